using System.Collections;
using System.Globalization;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Hud;

/// The run's heads-up panel: life, shield and energy cells, coins and keys, the stat rows with
/// their pop-ups, the active item's icon and cost, the boss bar, the item message, the room line
/// and the pause button. Opened once per level by the game manager and kept for the scene.
public partial class PlayerValuePanel : UIPanelBase
{
    public const string PanelName = "PlayerValuePanel";
    public override int DrawLayer => HudLayer;
    public const int propertyCount = 7;
    public const string MissingConsumeType = "缺少相对应的 ToolConSumeType！！！";
    public static readonly Color PartCellTint = UiBuild.PartCellTint;

    public enum RefreshValueType { HP = 0, Shield = 1, Power = 2 }

    /// One stat row: the value and its pop-up (a component of the row, so copies of the
    /// panel's template point at their own texts).
    public sealed class PropertyListMessage : Component
    {
        public Text? txt_States;
        public Text? txt_Popup;
        /// Counts the pop-ups played; the pop-up's own motion is a short rise and fade.
        public int popupPlays;
    }

    public Button? pause_Button;
    public Text? toolMessageText;
    public Image? toolMessageIcon;
    public List<Image> hpShowImages = new();
    public List<Image> shieldShowImages = new();
    public List<Image> powerShowImages = new();
    /// The energy area; the image on its second element shows the active item's icon.
    public SceneObject?[] powerGridLayoutGroup = [];
    public Sprite?[] hpShowSprites = [];
    public SceneObject? playerToolImageGo;
    public Image? playerToolConsumeImage;
    public Text? playerToolComsumeText;
    public CanvasGroup?[] canvasGroup_HP_Shield = [];
    public List<PropertyListMessage> propertyList = new();
    public SceneObject?[] hideObj = [];
    public SceneObject? lifeWarningObject;
    public SceneObject? onHitFlash;
    public Text? roomMessage;

    /// The plate of the room line. The line (version, seed, room template) is for whoever tests
    /// the game: it shows in developer mode, or after F3, the debug overlay's key, turns it on.
    public SceneObject? roomLine;
    public const Key DevLineKey = Key.F3;

    /// F3 turned the room line on; kept for the process, like the overlay it goes with.
    public static bool devLineToggled;

    /// The stat rows stand over the left of the play field, so they fold away: they show for a
    /// few seconds after a stat changes (the new value and its pop-up), while the game is
    /// paused and while the big map is open.
    public SceneObject? statsPlate;
    public const float StatsShowSeconds = 4f;
    private double statsShownUntil = double.NegativeInfinity;
    private bool storyHidden;

    public bool StatsWanted
    {
        get
        {
            GameManager? gm = GameManager.instance;
            if (storyHidden || gm == null) return false;
            if (gm.currentGameState == GameState.Pause) return true;
            if (gm.uimanager.GetUIPanel<MiniMap>(MiniMap.PanelName)?.isFullScreen == true) return true;
            return (SceneObject.Runtime?.Clock.RealTime ?? 0d) < statsShownUntil;
        }
    }

    public static bool DevLineShown => (GameHost.Current?.Options.Dev ?? false) || devLineToggled;
    public SceneObject? powerObj;
    public Text? keyText, coinText;
    public SceneObject? bossBarParent;
    public Image? bossBarImage;
    /// The localised name of the boss the bar shows, over the bar.
    public Text? bossNameText;
    public Color color_propertyAdd = new(0.3884f, 1f, 0f, 0f);
    public Color color_propertyReduce = new(1f, 0.24f, 0f, 0f);

    public PlayerActor? actor;
    public PlayerValue? value;
    public Image? playerToolImage;
    public Image? activeSkillBtnIcon;
    public float[] previousProperties = new float[propertyCount];
    public bool isFirstRefreshProperty;
    public bool refreshProperty_ThisFrame;
    public bool isShowingToolMessage;

    /// The bosses whose bar is live.
    public readonly List<ActorBase> bossBars = new();
    public List<ActorBase> bossList => bossBars;

    /// Blinks started (each cell refresh that wrote a life or shield cell starts one).
    public int blinkCount;

    /// The plates of the life, shield and energy rows, sized to the cells they show.
    public RectTransform?[] rowPlates = [];

    /// The plate of the item message, shown while a message is.
    public RectTransform? messagePlate;
    public RectTransform? toolMessageRect;

    /// The display's pieces that speech bubbles keep out of.
    public RectTransform?[] clearAreas = [];

    private bool roomLineHooked;
    private bool deviceHooked;

    // ---- opening -------------------------------------------------------------------------------

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        int index = args.Length > 0 && args[0] is bool second && second ? 1 : 0;
        if (index < hpShowSprites.Length)
            foreach (Image cell in hpShowImages) cell.Sprite = hpShowSprites[index];

        if (isFirstOpen || actor == null)
        {
            actor = GameManager.instance?.playerActors.Count > 0 ? GameManager.instance.playerActors[0] : null;
            if (actor != null)
            {
                if (actor.isInit) Init();
                else actor.OnPlayerInit += Init;
                isFirstRefreshProperty = true;
                actor.OnPlayerValueChange += RefreshProperty;
                actor.OnPlayerActiveToolChange += OnPlayerToolChange_UpdateActiveToolShow;
                RefreshProperty();
                OnPlayerToolChange_UpdateActiveToolShow();
            }
            pause_Button?.OnClick.AddListener(ClickPauseButton);
        }

        // By name: the plate behind it is a child too, so its place among the children moves.
        playerToolImage = playerToolImageGo?.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        activeSkillBtnIcon = GameManager.instance?.inputPanel?.activeSkillButtonIcon;
        GameManager? gm = GameManager.instance;
        if (gm != null && !roomLineHooked)
        {
            // Hooked once: the panel opens again at every level.
            roomLineHooked = true;
            gm.OnEnterRoom += RefreshRoomMessage;
        }
        if (!deviceHooked)
        {
            // The cost follows the display in use, so it moves when the device changes.
            deviceHooked = true;
            InputPanel.OnTouchPresentationChange += OnPlayerToolChange_UpdateActiveToolShow;
        }
        RefreshRoomMessage();
    }

    public override void Close() => OnClose();

    protected override void OnDestroyed()
    {
        InputPanel.OnTouchPresentationChange -= OnPlayerToolChange_UpdateActiveToolShow;
        base.OnDestroyed();
    }

    /// Hooks the player's value events; runs once the player is initialised.
    public void Init()
    {
        if (actor == null) return;
        value = actor.playerValue;
        actor.OnPowerChange += RefreshPowerBar;
        actor.OnPlayerToolChange += RefreshPowerBar;
        actor.OnPlayerActiveToolChange += RefreshPowerBar;
        RefreshPowerBar();
        actor.OnHPChange += RefreshHP;
        actor.OnShieldChange += RefreshShield;
        RefreshHP();
        RefreshShield();
        actor.OnResourceChange += RefreshResource;
        RefreshResource();
        if (GameManager.instance is GameManager gm) gm.OnRoomEnemyClearEvent += HideBossBar;
        actor.OnHit += PlayHitFlash;
        // The inventory announces a new active item; its icon follows in the energy area.
        actor.OnPlayerActiveToolChange += SetActivePropsImage;
        SetActivePropsImage();
    }

    // ---- cell rows -----------------------------------------------------------------------------

    public void RefreshHP()
    {
        if (actor == null) return;
        ActorValue v = actor.actorValue;
        RefreshInit(v.maxHp, RefreshValueType.HP);
        RefreshValue(v.currentHp, v.maxHp, RefreshValueType.HP);
        lifeWarningObject?.SetActive(v.currentHp <= 1f);
    }

    public void RefreshShield()
    {
        if (actor == null) return;
        float shield = actor.actorValue.currentShield;
        RefreshInit(shield, RefreshValueType.Shield);
        float s = shield == 0f ? 1f : shield;
        RefreshValue(s, s, RefreshValueType.Shield);
    }

    public void RefreshPowerBar()
    {
        if (actor == null) return;
        PlayerValue v = actor.playerValue;
        RefreshInit(v.maxPower, RefreshValueType.Power);
        RefreshValue((float)v.currentPower, v.maxPower, RefreshValueType.Power);
        powerObj?.SetActive(actor.activeTool != null);
    }

    public void RefreshResource()
    {
        if (actor == null) return;
        if (keyText != null) keyText.Content = actor.playerValue.key.ToString(CultureInfo.InvariantCulture);
        if (coinText != null) coinText.Content = actor.playerValue.money.ToString(CultureInfo.InvariantCulture);
    }

    private List<Image> Row(RefreshValueType type) => type switch
    {
        RefreshValueType.HP => hpShowImages,
        RefreshValueType.Shield => shieldShowImages,
        _ => powerShowImages,
    };

    /// Cells a row shows for a maximum: the maximum rounded up.
    public static int CellCount(float max) => max <= 0f ? 0 : (int)MathF.Ceiling(max);

    /// Fills of a row of `cells` for a value: the maximum rounded half up gives the cells the
    /// value is spread over. Returns how many cells were written (full ones and the part one).
    public static int CellFills(float current, float max, Span<float> fills)
    {
        int k = (int)MathF.Floor(max) + (max - MathF.Floor(max) >= 0.5f ? 1 : 0);
        float v = max > 0f ? current / max * k : 0f;
        if (v < 0f) v = 0f;
        int whole = (int)MathF.Floor(v);
        int written = 0;
        for (; written < whole && written < fills.Length; written++) fills[written] = 1f;
        float part = v - whole;
        if (part > 0f && written < fills.Length) fills[written++] = part;
        for (int i = written; i < fills.Length; i++) fills[i] = 0f;
        return written;
    }

    /// Shows the first cells for a maximum, cloning the first cell's holder when there are too
    /// few; surplus cells are hidden, never destroyed.
    public void RefreshInit(float max, RefreshValueType refreshType)
    {
        List<Image> row = Row(refreshType);
        if (row.Count == 0) return;
        int n = CellCount(max);
        SceneObject first = Holder(row[0]);
        while (row.Count < n)
        {
            SceneObject clone = SceneObject.Instantiate(first, first.Transform.Parent);
            clone.Transform.LocalScale = System.Numerics.Vector3.One;
            Image? image = clone.Transform.ChildCount > 0 ? clone.Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
            if (image == null) break;
            row.Add(image);
        }
        for (int i = 0; i < row.Count; i++) Holder(row[i]).SetActive(i < n);
        int plate = (int)refreshType;
        if (plate < rowPlates.Length && rowPlates[plate] is RectTransform r)
        {
            float left = refreshType == RefreshValueType.Power ? CellSize + 12f : 0f;
            r.SizeDelta = new System.Numerics.Vector2(PlateWidth(n, left), r.SizeDelta.Y);
            if (refreshType == RefreshValueType.HP && lifeWarningObject?.GetComponent<RectTransform>() is RectTransform mark)
                mark.AnchoredPosition = new System.Numerics.Vector2(PlateWidth(n) + WarningGap, 0f);
        }
    }

    public void RefreshValue(float current, float max, RefreshValueType refreshType)
    {
        List<Image> row = Row(refreshType);
        if (refreshType == RefreshValueType.Shield && row.Count > 0)
            Holder(row[0]).Transform.Parent?.Parent?.SceneObject.SetActive((actor?.actorValue.currentShield ?? 0f) > 0f);
        Span<float> fills = row.Count <= 64 ? stackalloc float[row.Count] : new float[row.Count];
        int written = CellFills(current, max, fills);
        for (int i = 0; i < row.Count; i++)
        {
            row[i].FillAmount = fills[i];
            row[i].Color = fills[i] < 1f ? PartCellTint : Color.White;
        }
        if (refreshType != RefreshValueType.Power && written > 0) Blink();
    }

    private static SceneObject Holder(Image cell) => cell.Transform.Parent?.SceneObject ?? cell.SceneObject;

    /// The life and shield areas blink twice (each blink 0.4 s of game time). A blink that
    /// starts while another is under way starts from full sight, so it never holds the areas
    /// dark for longer than its own dips.
    private void Blink()
    {
        blinkCount++;
        if (blinks.Length != canvasGroup_HP_Shield.Length)
        {
            blinks = new TweenSequence?[canvasGroup_HP_Shield.Length];
            blinkAreas = new CanvasGroup?[canvasGroup_HP_Shield.Length];
        }
        for (int i = 0; i < canvasGroup_HP_Shield.Length; i++)
        {
            CanvasGroup? group = canvasGroup_HP_Shield[i];
            if (group == null || !group.IsAlive) continue;
            Tween.Kill(group);
            group.Alpha = 1f;
            // Every hit blinks: each area keeps its one blink and starts it again from the top.
            if (blinks[i] is { IsActive: true } kept && blinkAreas[i] == group) kept.Restart();
            else
            {
                blinks[i] = MakeBlink(group);
                blinkAreas[i] = group;
            }
        }
    }

    // One blink for each area, kept between hits, and the area each was made for.
    private TweenSequence?[] blinks = [];
    private CanvasGroup?[] blinkAreas = [];

    private TweenSequence MakeBlink(CanvasGroup group)
    {
        TweenSequence s = Tween.Sequence();
        s.Append(group.TweenAlpha(0f, 0.1f)).AppendInterval(0.1f).Append(group.TweenAlpha(1f, 0.1f)).AppendInterval(0.1f)
         .Append(group.TweenAlpha(0f, 0.1f)).AppendInterval(0.1f).Append(group.TweenAlpha(1f, 0.1f)).AppendInterval(0.1f);
        // Held at its end to be started again; it ends with the panel.
        s.SetTarget(this);
        s.SetKeep();
        s.OnComplete(() => { if (group.IsAlive) group.Alpha = 1f; });
        return s;
    }

    private void PlayHitFlash()
    {
        if (onHitFlash == null || !SceneObject.ActiveInHierarchy) return;
        onHitFlash.SetActive(true);
        StartSequence(HideFlash());
    }

    private IEnumerator HideFlash()
    {
        yield return Wait.Seconds(0.2f);
        onHitFlash?.SetActive(false);
    }

    // ---- stat rows -----------------------------------------------------------------------------

    /// Asks for one stat refresh at the end of this frame.
    public void RefreshProperty()
    {
        if (refreshProperty_ThisFrame) return;
        refreshProperty_ThisFrame = true;
        if (SceneObject.Runtime == null || !SceneObject.ActiveInHierarchy) { RefreshPropertyNow(); return; }
        StartSequence(RefreshPropertyAtEnd());
    }

    private IEnumerator RefreshPropertyAtEnd()
    {
        yield return Wait.EndOfFrame;
        RefreshPropertyNow();
    }

    /// Stat-row refreshes run so far (at most one a frame).
    public int propertyRefreshCount;

    private void RefreshPropertyNow()
    {
        refreshProperty_ThisFrame = false;
        PlayerValue? v = actor?.playerValue;
        if (v == null) return;
        propertyRefreshCount++;
        float[] now = Properties(v);
        if (isFirstRefreshProperty)
        {
            Array.Copy(now, previousProperties, propertyCount);
            isFirstRefreshProperty = false;
        }
        for (int row = 0; row < propertyCount; row++)
        {
            (string state, string popup, int sign) = PropertyTexts(row, previousProperties[row], now[row]);
            if (row >= propertyList.Count) continue;
            PropertyListMessage line = propertyList[row];
            if (line.txt_States != null) line.txt_States.Content = state;
            if (sign != 0 && line.txt_Popup != null)
            {
                Color c = sign > 0 ? color_propertyAdd : color_propertyReduce;
                line.txt_Popup.Color = c.WithAlpha(1f);
            }
            if (now[row] != previousProperties[row])
            {
                statsShownUntil = (SceneObject.Runtime?.Clock.RealTime ?? 0d) + StatsShowSeconds;
                if (line.txt_Popup != null) line.txt_Popup.Content = popup;
                line.popupPlays++;
                if (line.txt_Popup != null) PlayPopup(line.txt_Popup);
                previousProperties[row] = now[row];
            }
        }
        if (propertyList.Count == 0)
            for (int row = 0; row < propertyCount; row++) previousProperties[row] = now[row];
    }

    private static void PlayPopup(Text popup)
    {
        Tween.Kill(popup);
        Fade(popup, 1f);
        popup.TweenAlpha(0f, 1f).SetDelay(0.6f).SetTarget(popup);
    }

    private static void Fade(Graphic g, float alpha) => g.Color = g.Color.WithAlpha(alpha);

    public static float[] Properties(PlayerValue v) =>
        [v.damage, v.bulletBurstRate, v.moveSpeed, v.lucky, v.bulletMaxDistance, v.shootRate, v.bulletSpeed];

    /// The shown value, the change text and its sign (+1 better, −1 worse, 0 equal) of a row.
    public static (string State, string Popup, int Sign) PropertyTexts(int row, float old, float now)
    {
        static float Shown(int row, float x) => row switch
        {
            1 => Math.Clamp(x, 0f, 1f) * 100f,
            5 => 1f / x,
            _ => x,
        };
        int sign = now == old ? 0 : (row == 5 ? (now < old ? 1 : -1) : (now > old ? 1 : -1));
        float change = row switch
        {
            5 => MathF.Abs(1f / now - 1f / old),
            1 => MathF.Abs(Math.Clamp(now, 0f, 1f) - Math.Clamp(old, 0f, 1f)) * 100f,
            _ => MathF.Abs(now - old),
        };
        string unit = row == 1 ? "%" : "";
        string size = change < 0.1f ? "<0.1" : change.ToString("0.0", CultureInfo.InvariantCulture);
        string prefix = sign > 0 ? "+" : sign < 0 ? "-" : "";
        string state = Shown(row, now).ToString("0.0", CultureInfo.InvariantCulture) + unit;
        return (state, prefix + size + unit, sign);
    }

    // ---- active item ---------------------------------------------------------------------------

    /// Whether the touch canvas carries the cost (touch presentation in use).
    private static bool TouchInUse => InputPanel.TouchPresentation;

    public void OnPlayerToolChange_UpdateActiveToolShow()
    {
        InputPanel? canvas = GameManager.instance?.inputPanel;
        Image? costImage;
        Text? costText;
        if (TouchInUse)
        {
            playerToolImageGo?.SetActive(false);
            costImage = canvas?.playerToolConsumeImage;
            costText = canvas?.playerToolComsumeText;
        }
        else
        {
            costImage = playerToolConsumeImage;
            costText = playerToolComsumeText;
        }
        Image? iconHolder = costImage?.Transform.Parent?.SceneObject.GetComponent<Image>();
        if (costText != null) costText.Enabled = true;
        if (costImage != null) costImage.Enabled = true;
        if (iconHolder != null) iconHolder.Enabled = true;
        ActiveToolBase? tool = actor?.activeTool;
        if (tool != null)
        {
            float cost;
            Sprite? picture;
            switch (tool.comsumeType)
            {
                case ToolConsumeType.Energy: cost = tool.powerExpend; picture = powerShowImages.Count > 0 ? powerShowImages[0].Sprite : null; break;
                case ToolConsumeType.HP: cost = tool.hpExpend; picture = hpShowImages.Count > 0 ? hpShowImages[0].Sprite : null; break;
                case ToolConsumeType.Shield: cost = tool.shieldExpend; picture = shieldShowImages.Count > 0 ? shieldShowImages[0].Sprite : null; break;
                case ToolConsumeType.None:
                    if (costText != null) costText.Enabled = false;
                    if (costImage != null) costImage.Enabled = false;
                    if (iconHolder != null) iconHolder.Enabled = false;
                    cost = float.NaN; picture = null;
                    break;
                default:
                    Log.Error(MissingConsumeType);
                    cost = float.NaN; picture = null;
                    break;
            }
            if (!float.IsNaN(cost))
            {
                if (costText != null) costText.Content = cost.ToString(CultureInfo.InvariantCulture);
                if (costImage != null) costImage.Sprite = picture;
            }
        }
        if (!TouchInUse) playerToolImageGo?.SetActive(tool != null);
    }

    /// Loads the active item's icon into the energy area.
    public void SetActivePropsImage()
    {
        Image? image = powerGridLayoutGroup.Length > 1 ? powerGridLayoutGroup[1]?.GetComponent<Image>() : null;
        if (image == null) return;
        image.Enabled = false;
        string? id = actor?.activeTool?.tool?.id;
        ToolConfigBase? config = id == null ? null : GameManager.instance?.toolManager?.GetToolById(id) ?? actor?.activeTool?.tool;
        if (config == null || config.icon.Length == 0) return;
        AssetsManager.LoadAssets<Sprite>(IconPath(config.icon), sprite =>
        {
            if (sprite == null || !image.IsAlive) return;
            image.Sprite = sprite;
            image.Enabled = true;
        }, true);
    }

    /// Item icons name a frame of a sheet ("items/lucky_coin"); the asset lives under "sprites/".
    public static string IconPath(string icon) =>
        icon.StartsWith(ItemIcons.SpriteRoot, StringComparison.Ordinal) ? icon : ItemIcons.SpriteRoot + icon;

    // ---- item message --------------------------------------------------------------------------

    private GameSceneInteraction? messageZone;

    // Follows the zone the interaction manager offers: an item's zone carries its message.
    private void FollowInteraction()
    {
        GameSceneInteraction? zone = GameManager.instance?.gameSceneInteractionManager?.lastInteraction;
        if (zone != null && !zone.IsAlive) zone = null;
        ShowToolMessage? message = zone?.SceneObject.GetComponent<ShowToolMessage>();
        if (message != null && !message.isEnable) zone = null;
        if (zone == messageZone) return;
        messageZone = zone;
        if (zone != null && message != null) ShowToolMessage(message.GetText(), message.GetIcon());
        else if (isShowingToolMessage) CloseText();
    }

    /// The item message stands over the offer's prompt, never on it: a shop's goods sit on a
    /// counter with their price and prompt high above the floor, so the message rises until its
    /// bottom clears the prompt's top, and no higher than the corner map's row allows.
    private void KeepMessageOverPrompt()
    {
        if (!isShowingToolMessage || toolMessageRect == null) return;
        float rise = MessageRise;
        if (PromptTopRise() is float top) rise = MathF.Max(rise, top + MessageGap);
        rise = MathF.Min(rise, ReferenceHeight - MapClearance - toolMessageRect.SizeDelta.Y);
        if (MathF.Abs(toolMessageRect.AnchoredPosition.Y - rise) > 0.5f)
            toolMessageRect.AnchoredPosition = new System.Numerics.Vector2(toolMessageRect.AnchoredPosition.X, rise);
    }

    /// How high the top of the player's interaction prompt stands over the screen's bottom,
    /// canvas units; null while no prompt shows.
    private static float? PromptTopRise()
    {
        GameManager? gm = GameManager.instance;
        Engine.Cameras.Camera? view = gm?.cameraController?.camera;
        if (gm == null || view == null || gm.playerActors.Count == 0) return null;
        ActorUIbase? prompt = gm.playerActors[0].GetUI(InputPanel.InteractionOnUntouchName);
        if (prompt == null || !prompt.IsAlive || !prompt.SceneObject.ActiveInHierarchy) return null;
        System.Numerics.Vector3 top = prompt.Transform.Position + new System.Numerics.Vector3(0f, InteractionOnUntouch.Height * InteractionOnUntouch.Scale / 2f, 0f);
        return view.WorldToViewportPoint(top).Y * ReferenceHeight;
    }

    public void ShowToolMessage(string str, string? spr)
    {
        if (toolMessageText != null) toolMessageText.Content = str;
        SceneObject? holder = toolMessageIcon?.Transform.Parent?.SceneObject;
        if (!string.IsNullOrEmpty(spr))
        {
            AssetsManager.LoadAssets<Sprite>(IconPath(spr), sprite =>
            {
                if (sprite == null || !isShowingToolMessage || toolMessageIcon == null) return;
                toolMessageIcon.Sprite = sprite;
                holder?.SetActive(true);
                RebuildMessageLayout();
            }, false);
        }
        else holder?.SetActive(false);
        isShowingToolMessage = true;
        RebuildMessageLayout();
    }

    public void CloseText()
    {
        Log.Info("close!" + (isShowingToolMessage ? "True" : "False"));
        if (!isShowingToolMessage) return;
        isShowingToolMessage = false;
        if (toolMessageText != null) toolMessageText.Content = "";
        toolMessageIcon?.Transform.Parent?.SceneObject.SetActive(false);
        RebuildMessageLayout();
    }

    /// The text runs up to the message's widest before wrapping; the row around it (icon, text
    /// and plate) is laid out again to fit.
    private void RebuildMessageLayout()
    {
        if (toolMessageText != null && toolMessageText.SceneObject.GetComponent<RectTransform>() is RectTransform text)
        {
            string shown = toolMessageText.Content.TrimEnd('\n');
            if (shown != toolMessageText.Content) toolMessageText.Content = shown;
            float width = MathF.Min(MessageMaxWidth, toolMessageText.PreferredWidth);
            text.SizeDelta = new System.Numerics.Vector2(width, text.SizeDelta.Y);
            text.SizeDelta = new System.Numerics.Vector2(width, MathF.Max(MessageIconSize, toolMessageText.PreferredHeight));
        }
        messagePlate?.SceneObject.SetActive(isShowingToolMessage);
        if (toolMessageText?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is RectTransform r)
            LayoutRebuilder.ForceRebuildLayoutImmediate(r);
    }

    /// The places of the display's pieces now shown, as fractions of the screen (top-left
    /// corner, y down), for what must not cover them.
    public void CollectClearAreas(List<UiRect> into)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        System.Numerics.Vector2 screen = UiSystem.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f) return;
        foreach (RectTransform? r in clearAreas)
        {
            if (r == null || !r.IsAlive || !r.SceneObject.ActiveInHierarchy) continue;
            UiRect px = r.ScreenRect();
            into.Add(new UiRect(px.X / screen.X, px.Y / screen.Y, px.Width / screen.X, px.Height / screen.Y));
        }
    }

    // ---- boss bar ------------------------------------------------------------------------------

    /// A boss bar for the actor, refreshed by its hits and life changes.
    public void AddBossBar(ActorBase boss)
    {
        if (bossBars.Contains(boss)) return;
        bossBars.Add(boss);
        boss.OnHitReturnActor += RefreshBossBar;
        boss.OnHPChangeReturnActor += RefreshBossBar;
        RefreshBossBar(boss);
    }

    public void RefreshBossBar(ActorBase boss)
    {
        float max = boss.actorValue.maxHp;
        if (bossBarImage != null) bossBarImage.FillAmount = max > 0f ? Math.Clamp(boss.actorValue.currentHp / max, 0f, 1f) : 0f;
        if (bossNameText != null) bossNameText.Content = BossName(boss);
        bossBars.RemoveAll(b => b == null || !b.IsAlive || b.actorValue.currentHp <= 0f);
        bossBarParent?.SetActive(bossBars.Count > 0);
    }

    /// The boss's localised name; empty for a boss with no name key.
    public static string BossName(ActorBase boss) =>
        string.IsNullOrEmpty(boss.actorNameKey) ? "" : MutilangManager.GetMuti(boss.actorNameKey + "_Name");

    private void HideBossBar() => bossBarParent?.SetActive(false);

    // ---- room line, hiding, pause ----------------------------------------------------------------

    public void RefreshRoomMessage()
    {
        if (roomMessage == null) return;
        GameManager? gm = GameManager.instance;
        string version = GameHost.Current?.Platform.Version ?? "";
        string seed = (gm?.levelSaveData?.RandomSeed ?? 0).ToString(CultureInfo.InvariantCulture);
        string room = gm?.currentRoomContent?.roomInfo?.roomData?["name"]?.ToString() ?? "";
        roomMessage.Content = version + "/" + seed + "/" + room.Replace(".txt", "", StringComparison.Ordinal);
    }

    /// Hides (or shows again) everything a story covers.
    public void SetHide(bool hide)
    {
        storyHidden = hide;
        foreach (SceneObject? o in hideObj) o?.SetActive(!hide && (o != statsPlate || StatsWanted));
    }

    public void ClickPauseButton() => GameManager.instance?.inputPanel?.OnClickPauseButton();

    protected override void OnUpdate()
    {
        if (SceneObject.Runtime?.Input.WasPressed(DevLineKey) == true) devLineToggled = !devLineToggled;
        if (roomLine != null && roomLine.ActiveSelf != DevLineShown) roomLine.SetActive(DevLineShown);
        if (statsPlate != null && statsPlate.ActiveSelf != StatsWanted) statsPlate.SetActive(StatsWanted);
        FollowInteraction();
        KeepMessageOverPrompt();
        if (TouchInUse) playerToolImageGo?.SetActive(false);
        else
        {
            // The skill button of the scene in play (a new level scene brings a new one); no
            // icon yet shows nothing rather than a blank white plate.
            Image? skill = GameManager.instance?.inputPanel?.activeSkillButtonIcon ?? activeSkillBtnIcon;
            if (playerToolImage != null)
            {
                playerToolImage.Sprite = skill?.Sprite;
                playerToolImage.Enabled = playerToolImage.Sprite != null;
            }
            playerToolImageGo?.SetActive(actor?.activeTool != null);
        }
    }
}
