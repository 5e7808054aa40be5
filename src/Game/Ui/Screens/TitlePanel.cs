using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Services.Statistics;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Ui.Screens;

/// The main menu, opened as "TitlePanel": continue or start a run, the character select with its
/// carousel, cards, stat sheet and start button, login, cloud save, settings, teaching pages,
/// privacy policy and quit.
public sealed partial class TitlePanel : UIPanelBase
{
    public const string PanelName = "TitlePanel";
    public const string LastSelectedKey = "lastSelectedActor";

    /// Horizontal input beyond which a held direction steps the selection.
    public const float HoldThreshold = 0.5f;

    /// First repeat interval of a held direction, how much each step shortens it, and its floor;
    /// seconds of game time.
    public const float HoldRepeatStart = 0.5f;
    public const float HoldRepeatStep = 0.05f;
    public const float HoldRepeatMin = 0.2f;

    /// Drag movement beyond which the selection steps.
    public const float DragThreshold = 0.1f;

    /// Seconds of game time the sub-panel's closing takes before it is hidden.
    public const float SubPanelCloseSeconds = 0.333f;

    // ---- login ---------------------------------------------------------------------------------
    public SceneObject? logInButton;
    public SceneObject? logInShowText;
    public List<SceneObject> showWhenLogIn = new();
    public SceneObject? loadingGO;

    /// The cloud save button: shown on channels with accounts while logged in.
    public SceneObject? cloudButton;

    /// The menu's backing, grown downwards by one button while the cloud button shows.
    public RectTransform? menuFrame;

    /// Canvas units the menu's backing grows by for one more button (its height and spacing).
    public const float MenuRowHeight = 82f;

    // ---- menu ----------------------------------------------------------------------------------
    /// The title music; a new run fades it out.
    public AudioObject? titleAudio;

    /// The continue button's face, greyed when there is nothing to continue.
    public Image? continueButtonEfx;
    public Button? continueButton;
    public Text? continueButtonLabel;
    public Button? newGameButton;
    public Text? version;
    public Button? btn_SignIn;

    // ---- the sub-panel's start button --------------------------------------------------------
    public Button? startGameButton;
    public Image? startGameImage;

    /// The start button's face: 0 normal, 1 locked.
    public Color[] startGameButtonColours = [UiBuild.BlueColour, UiBuild.LockedColour];
    public const int LockedFace = 1;
    public SceneObject? startGame_VideoGo;
    public SceneObject? startGame_DiamondGo;

    /// The padlock on the start button, shown with the locked face.
    public SceneObject? startGame_LockGo;
    public Text? startGameText;
    public Text? lockPlayerTipsText;
    public string tips = "";

    /// The localisation key the start button shows now.
    public string startGameTextKey = "";

    // ---- sub-panel -----------------------------------------------------------------------------
    public SceneObject? actorSelectPanel;

    /// Fades the sub-panel in ("Show") and out ("Close").
    public CanvasGroup? actorSelectPanelAnimator;
    public Selectable? defaultActorSelectSelectable;
    public RectTransform? actorUIPixcelFatherRTrans;
    public ActorUIMessages actorUIMessages = new();
    public int actorIndex;
    public Slide? slideObj;
    public bool isInitSelectActorPanel;
    public ActorMessageUIShow? messageShow;

    /// Says the selected character's voice at every selection step.
    public AudioObject playerAudio = new();

    // ---- cards ---------------------------------------------------------------------------------
    public DrawingCard[] drawingCards = [];
    public int drawingCardsIndex;
    public float moveTime = 0.3f;

    /// Seconds a card swap takes.
    public float duration = 0.25f;
    public int cachePlayAnim;
    public bool isFirstGetIn = true;
    public bool isShow;

    // ---- held input ----------------------------------------------------------------------------
    public int lastInput;
    public float lastSelectTime;
    public float holdSelectActorTime = HoldRepeatStart;

    public bool canContinue;

    private readonly List<Tween> cardTweens = new();
    private Sequence? closing;

    private static GameManager? Gm => GameManager.instance;

    private static ChannelConfig Channel => Gm?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam();

    private static UIManager? Ui => Gm?.uimanager ?? UIManager.instance;

    private float Now => (float)(SceneObject.Runtime?.Clock.GameTime ?? 0d);

    // ---- show ----------------------------------------------------------------------------------

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        actorSelectPanel?.SetActive(false);
        if (isFirstOpen && slideObj != null) slideObj.OnDragEndEvent += OnActorDrag;
        RefreshTexts();
        Gm?.SetBackGroundMusic(titleAudio, false);

        // A record that cannot be read at all is logged by its loader and offers nothing.
        LevelSaveData? run = SaveManager.Load(LevelSaveData.FileName, LevelSaveData.Key) == null ? null : LevelSaveData.Load();
        canContinue = CanContinueRun(run, Channel.delectLevelSaveDataVersion);
        SetContinueGreyed(!canContinue);
        // A run to go back to: the keys start on "continue" rather than on "new game".
        if (isFirstOpen && canContinue && continueButton != null) lastSelectable = continueButton;
        if (lastSelectable == continueButton && !canContinue) lastSelectable = newGameButton ?? defaultSelected;

        bool logIn = ServiceSettings.IsDevelopmentEnvironment || !Channel.needLogIn || ChinaChannelFunction.isLogin;
        SetLoginState(logIn);

        int stamp = Expand.ToSeed(DateTime.Now);
        Expand.SetRandomSeed(stamp);
        Expand.SetRandomSeed2TrueRandom(stamp);
    }

    /// Greys the continue button out, or back in. A greyed button cannot be used, so the keys
    /// and the pad pass over it and a click does nothing; its face takes the disabled tint.
    private void SetContinueGreyed(bool greyed)
    {
        if (continueButton != null) continueButton.Interactable = !greyed;
        else if (continueButtonEfx != null) continueButtonEfx.Tint = greyed ? UiBuild.GreyedTint : Color.White;
        if (continueButtonLabel != null) continueButtonLabel.Color = greyed ? UiBuild.InkGreyed : UiBuild.Ink;
    }

    /// The texts made from the current language: the version line and the start button's.
    public void RefreshTexts()
    {
        string app = GameHost.Current?.Platform.Version ?? "";
        if (version != null) version.Content = MutilangManager.GetMuti("标题界面版本号", app);
        if (isInitSelectActorPanel) RefreshStartGameButton();
    }

    /// Whether a stored run may be continued: not a tutorial run, and its version not below any
    /// obsolete version. A version that cannot be read counts as older than every listed one.
    public static bool CanContinueRun(LevelSaveData? run, IReadOnlyList<int>? obsoleteVersions)
    {
        if (run == null) return false;
        if (run.mapConfigDataType == MapConfigDataType.Tutorial) return false;
        IReadOnlyList<int> obsolete = obsoleteVersions ?? [];
        if (!Expand.TryStringToNumberVersion(run.saveDataVersion, out int number))
        {
            if (obsolete.Count > 0) Log.Warning("the saved run's version \"" + run.saveDataVersion + "\" cannot be read; it counts as obsolete");
            return obsolete.Count == 0;
        }
        foreach (int v in obsolete)
            if (number < v) return false;
        return true;
    }

    public void SetLoginState(bool logIn)
    {
        foreach (SceneObject o in showWhenLogIn) o.SetActive(logIn);
        logInButton?.SetActive(!logIn);
        logInShowText?.SetActive(!logIn);
        loadingGO?.SetActive(false);
        bool cloud = logIn && Channel.needLogIn;
        cloudButton?.SetActive(cloud);
        if (menuFrame != null)
        {
            float grow = cloud ? MenuRowHeight : 0f;
            menuFrame.SizeDelta = new System.Numerics.Vector2(600f, 530f + grow);
            menuFrame.AnchoredPosition = new System.Numerics.Vector2(-600f, -109f - grow / 2f);
        }
        if (logIn) (lastSelectable ?? defaultSelected)?.Select();
        else logInButton?.GetComponentInChildren<Button>()?.Select();
        if (!logIn) return;
        GameSettingHide hide = LanguagePanel.Load();
        if (!Channel.isChinaChannel && !hide.isSettingLanguage) Ui?.ShowUIPanel(LanguagePanel.PanelName, null, []);
    }

    // ---- buttons -------------------------------------------------------------------------------

    public void LogIn()
    {
        Log.Info("LogIn");
        loadingGO?.SetActive(true);
        Gm?.chinaChannelFunction?.Login();
    }

    public void LoadGame()
    {
        if (canContinue) Gm?.LoadGameByTitle();
    }

    public void ShowActorSelectpanel()
    {
        StatisticsManager? statistics = Gm?.statisticsManager;
        if (statistics != null && !statistics.GetToutorialRecord())
        {
            Ui?.ShowUIPanel(CommonConfirmPanel.PanelName, p =>
            {
                if (p is not CommonConfirmPanel c) return;
                c.OpenConfirm(MutilangManager.GetMuti("确定"), () => Gm?.NewGameByTitle());
                c.OpenCancel(MutilangManager.GetMuti("取消"), () =>
                {
                    statistics.SetToutorialRecord(true);
                    AskAbandonThenOpen();
                });
                // Backing out with the cancel key decides nothing: the question comes again.
                c.closeOnCancel = true;
            }, [MutilangManager.GetMuti("是否开始新手教程")]);
            return;
        }
        AskAbandonThenOpen();
    }

    private void AskAbandonThenOpen()
    {
        if (!canContinue)
        {
            ShowActorSelectPanelAfterConfirm();
            return;
        }
        Ui?.ShowUIPanel(CommonConfirmPanel.PanelName, p =>
        {
            if (p is not CommonConfirmPanel c) return;
            c.OpenConfirm(MutilangManager.GetMuti("确定"), ShowActorSelectPanelAfterConfirm);
            c.OpenCancel(MutilangManager.GetMuti("取消"), null);
            c.closeOnCancel = true;
        }, [MutilangManager.GetMuti("是否放弃上一局,开启新的一局游戏?")]);
    }

    public void ShowActorSelectPanelAfterConfirm()
    {
        if (!isInitSelectActorPanel) InitSelectActorPanel();
        if (closing != null)
        {
            StopSequence(closing);
            closing = null;
        }
        actorSelectPanel?.SetActive(true);
        defaultActorSelectSelectable?.Select();
        int count = actorUIMessages.actorUIMessages.Count;
        JsonNode? stored = SaveManager.Load(ActorUIMessage.SaveFile, LastSelectedKey);
        int saved = stored is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? Expand.ToInt(stored) : count;
        actorIndex = saved - 1;
        SelectActorInput(1);
        if (actorSelectPanelAnimator != null)
        {
            actorSelectPanelAnimator.Alpha = 0f;
            actorSelectPanelAnimator.TweenAlpha(1f, 0.2f);
        }
    }

    /// Moves the selection by `dir`, wrapping at both ends, and saves it.
    public void SelectActorInput(int dir)
    {
        List<ActorUIMessage> roster = actorUIMessages.actorUIMessages;
        if (roster.Count == 0) return;
        actorIndex = Wrap(actorIndex + dir, roster.Count);
        SaveManager.Save(ActorUIMessage.SaveFile, LastSelectedKey, JsonValue.Create(actorIndex));
        RefreshActorPanel(dir);
        if (Gm != null) Gm.playerActorId = roster[actorIndex].actorId;
        SayVoice(roster[actorIndex].actorId);
    }

    /// The voice player takes the clips of the character's own pleased voice and says them, when
    /// character voices are on.
    private void SayVoice(int actorId)
    {
        Runtime? runtime = SceneObject.Runtime;
        string path = PlayerTemplates.PathOf(actorId);
        AudioObject? voice = runtime != null && runtime.Assets.Exists(path)
            ? runtime.Assets.Load<SceneObject>(path)?.GetComponent<PlayerActor>()?.playerHappyAudio
            : null;
        playerAudio.audioClip = voice?.audioClip;
        playerAudio.audioClips = voice?.audioClips ?? [];
        playerAudio.volume = voice?.volume ?? 1f;
        playerAudio.speed = voice?.speed ?? 1f;
        if (Gm?.gameSetting?.actorVoice ?? true) playerAudio.Play();
    }

    public static int Wrap(int index, int count) => count <= 0 ? 0 : ((index % count) + count) % count;

    public ActorUIMessage? CurrentEntry =>
        actorIndex >= 0 && actorIndex < actorUIMessages.actorUIMessages.Count ? actorUIMessages.actorUIMessages[actorIndex] : null;

    /// Starts a new run with the selected character.
    public void EnterGame()
    {
        Gm?.NewGameByTitle();
        int id = CurrentEntry?.actorId ?? Gm?.playerActorId ?? 0;
        StatisticalSdkManager.OnEvent("select actor id", id.ToString(CultureInfo.InvariantCulture));
    }

    /// Dragging right brings the character on the left to the centre.
    public void OnActorDrag(Vector2 delta)
    {
        if (MathF.Abs(delta.X) <= DragThreshold) return;
        SelectActorInput(delta.X > 0 ? 1 : -1);
    }

    /// Back: closes the sub-panel; the title itself stays open.
    public override void Close()
    {
        if (actorSelectPanel == null || !actorSelectPanel.ActiveSelf || closing != null) return;
        TrialAdvert.Cancel();
        actorSelectPanelAnimator?.TweenAlpha(0f, SubPanelCloseSeconds);
        closing = StartSequence(CloseSubPanel());
        Gm?.usefulAssets.audioObjects.closeUIPanel.Play();
        Selectable? back = newGameButton ?? defaultSelected;
        lastSelectable = back;
        back?.Select();
    }

    private System.Collections.IEnumerator CloseSubPanel()
    {
        yield return Wait.Seconds(SubPanelCloseSeconds);
        actorSelectPanel?.SetActive(false);
        closing = null;
    }

    public void DataSynchronization()
    {
        Ui?.ShowUIPanel(CommonConfirmPanel.PanelName, p =>
        {
            if (p is not CommonConfirmPanel c) return;
            c.OpenButton(CommonConfirmPanel.ButtonType.BlueButton1, MutilangManager.GetMuti("上传数据"), Upload);
            c.OpenButton(CommonConfirmPanel.ButtonType.BlueButton2, MutilangManager.GetMuti("下载数据"), AskDownload);
            c.OpenCancel(MutilangManager.GetMuti("取消"), null);
            c.closeOnCancel = true;
        }, [MutilangManager.GetMuti("上传数据到服务器还是下载数据到本机")]);
    }

    private void Upload()
    {
        loadingGO?.SetActive(true);
        Log.Info("ClickUpload");
        Gm?.networkManager?.UploadSaveData(ok =>
        {
            loadingGO?.SetActive(false);
            if (ok) Ui?.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("上传成功")]);
        }, true);
    }

    private void AskDownload()
    {
        Ui?.ShowUIPanel(CommonConfirmPanel.PanelName, p =>
        {
            if (p is not CommonConfirmPanel c) return;
            c.OpenConfirm(MutilangManager.GetMuti("确定"), () =>
            {
                loadingGO?.SetActive(true);
                Gm?.networkManager?.LoadSaveData(_ => loadingGO?.SetActive(false));
            });
            c.OpenCancel(MutilangManager.GetMuti("取消"), null);
            c.closeOnCancel = true;
        }, [MutilangManager.GetMuti("下载数据会覆盖掉本地数据！")]);
    }

    public void Setting() => Ui?.ShowUIPanel(SettingMenu.PanelName, null, []);

    public void ShowTeachPanel() => Ui?.ShowUIPanel(TeachPanel.PanelName, null, []);

    public void ShowSignIn() => Ui?.ShowUIPanel(SignInPanel.PanelName, null, []);

    /// The privacy policy to read: made outside the panel manager, under the main canvas.
    public void OpenPrivacyPolicyPanel()
    {
        AssetsManager.LoadAssets<SceneObject>(string.Format(UIManager.uiPath, "PrivacyPolicyPanel"), template =>
        {
            if (template == null) return;
            SceneObject made = SceneObject.Instantiate(template, Gm?.referenceVariables.mainCanvas?.Transform);
            made.Name = template.Name;
            made.GetComponent<PrivacyPolicyPanel>()?.ShowReadOnly();
        }, false);
    }

    public void Quit() => GameHost.Current?.Platform.Quit();

    // ---- per frame -----------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (Services.OnlineConfig.OnlineConfigHost.HoldsInput) return;
        if (actorSelectPanel == null || !actorSelectPanel.ActiveSelf || closing != null) return;
        InputManager? input = Gm?.inputManager;
        if (input == null) return;
        if (TakeCancel())
        {
            Close();
            return;
        }
        int dir = HoldStep(Horizontal(input), Now);
        if (dir != 0) SelectActorInput(dir);
    }

    /// The game's horizontal input (A/D, a stick, a d-pad), else the arrow keys the panel's
    /// hint names.
    private float Horizontal(InputManager input)
    {
        float horizontal = input.GetHorizontal();
        if (horizontal != 0f || SceneObject.Runtime is not Runtime runtime) return horizontal;
        RawInput keys = runtime.Input;
        return (Held(keys, Key.Right) ? 1f : 0f) - (Held(keys, Key.Left) ? 1f : 0f);
    }

    // A tap shorter than a frame arrives as a press with no held frame.
    private static bool Held(RawInput keys, Key key) => keys.IsDown(key) || keys.WasPressed(key);

    /// One frame of the held horizontal input: the direction to step, or 0. Pushing right selects
    /// the character shown on the right, which is the previous one. A new direction steps at
    /// once; a held one repeats after 0.45 s, then 0.40 s and so on down to 0.2 s.
    public int HoldStep(float horizontal, float now)
    {
        int dir = horizontal > HoldThreshold ? -1 : horizontal < -HoldThreshold ? 1 : 0;
        if (dir == 0)
        {
            holdSelectActorTime = HoldRepeatStart;
            lastInput = 0;
            return 0;
        }
        bool step = dir != lastInput || now - lastSelectTime > holdSelectActorTime;
        lastInput = dir;
        if (!step) return 0;
        lastSelectTime = now;
        holdSelectActorTime = Math.Clamp(holdSelectActorTime - HoldRepeatStep, HoldRepeatMin, HoldRepeatStart);
        return dir;
    }
}
