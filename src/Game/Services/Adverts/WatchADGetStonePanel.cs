using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Services.Statistics;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Adverts;

/// Stones for rewarded adverts, opened as "WatchADGetStonePanel": a few adverts a day, a
/// cool-down between two, and a reward that grows with each advert already watched that day.
/// Every time comes from the network clock, so moving the device clock changes neither the day
/// nor the cool-down; while that clock is not synchronised no claim is taken. The panel is made
/// afresh at each opening and destroyed when it closes.
public sealed class WatchADGetStonePanel : UIPanelBase
{
    public const string PanelName = "WatchADGetStonePanel";
    public const string FileName = "gameMessage";
    public const string SaveKey = "WatchADGetStone";
    public const string MissingStateError = "缺少相应类型的state!";

    /// The numbers the template sets: minutes between two adverts, stones for the day's first,
    /// stones more for each one after, adverts a day.
    public const int TemplateCoolMinutes = 5;
    public const int TemplateBasicStones = 10;
    public const int TemplateIncrease = 5;
    public const int TemplateDailyCount = 5;

    public enum State
    {
        CanPlay = 0,
        Waiting = 1,
        Finished = 2,
    }

    /// The stored record: the cool-down in force (minutes), the last rewarded advert (seconds
    /// since 1970) and the adverts rewarded on that advert's day.
    public sealed class SaveClass
    {
        public int adCoolTime;
        public long lastWatchADTimeStamp;
        public int haveWatchCountToday;
    }

    public Text? txt_Header, txt_ADCD, txt_ButtonText;
    public Button? btn;
    public Button? closeButton;
    public Image? btnFace;

    public int adCoolTime;
    public int basicStoneCount;
    public int increaseMultiply;
    public int totalADCount;

    public SaveClass? save;
    public State state;
    public DateTime lastWatchTimeStamp;
    public DateTime currTime;

    /// Raised after a reward was credited.
    public VoidNullFunction? OnPlayADSuccess;

    /// Whether the network clock was synchronised when the panel opened; without it nothing is
    /// set up and the claim button refuses.
    public bool isSynced;

    /// The claim's advert: while it plays the panel stays until its result is in.
    private RewardedAdvert? advert;
    private RewardedAdvert Advert => advert ??= new RewardedAdvert(this);

    public bool adPending => Advert.Pending;

    /// The clock; the process's network clock unless a test hands in its own.
    public Func<NetworkTime>? clock;

    private NetworkTime Clock => (clock ?? NetworkTime.GetInstance)();

    private static UIManager? Ui => GameManager.instance?.uimanager ?? UIManager.instance;

    public override void Show(bool isFirstOpen, object[] args)
    {
        // Asked again while it shows (a refused spend behind it): set up again, listed once.
        if (!isFirstOpen && IsOpen && !haveClosed) SetTop();
        else base.Show(isFirstOpen, args);
        if (adPending) return;
        // 1. No trusted time, no claims.
        NetworkTime time = Clock;
        isSynced = time.isInitNetworkTime;
        if (!isSynced)
        {
            Toast(MutilangManager.GetMuti("网络异常"));
            ShowUnsynced();
            return;
        }
        // 2. and 3. The record, made one day back on the first opening; the cool-down in force.
        currTime = time.GetCurrentTime();
        save = LoadSave() ?? new SaveClass
        {
            adCoolTime = adCoolTime,
            lastWatchADTimeStamp = Expand.ToTimeStamp(currTime.AddDays(-1)),
            haveWatchCountToday = 0,
        };
        save.adCoolTime = adCoolTime;
        Store();
        // 4. A new day starts the count again.
        lastWatchTimeStamp = Expand.ConvertTimestamp(save.lastWatchADTimeStamp);
        if (!Expand.IsSameDay(lastWatchTimeStamp, currTime))
        {
            save.haveWatchCountToday = 0;
            Store();
        }
        // 5. Waiting or claimable, and the panel to match.
        SetState();
        SetShow();
    }

    /// The stored record; none when there is none, or when it cannot be read (logged; it is
    /// replaced by a fresh one at this opening).
    public static SaveClass? LoadSave()
    {
        JsonNode? stored = SaveManager.Load(FileName, SaveKey);
        if (stored == null) return null;
        try
        {
            return JsonRecord.ToRecord<SaveClass>(stored);
        }
        catch (Exception e) when (e is JsonRecordException or FormatException or InvalidCastException or OverflowException)
        {
            Log.Error("\"" + FileName + "\"/\"" + SaveKey + "\" cannot be read (" + e.Message + "); today's adverts start from none");
            return null;
        }
    }

    private void Store()
    {
        if (save != null) SaveManager.SaveObject(FileName, SaveKey, save);
    }

    /// Stones the next advert gives.
    public int NextReward => basicStoneCount + (save?.haveWatchCountToday ?? 0) * increaseMultiply;

    private float ElapsedSeconds => (float)(currTime - lastWatchTimeStamp).TotalSeconds;

    public void SetState()
    {
        if (save == null) return;
        if (save.haveWatchCountToday < totalADCount)
            state = ElapsedSeconds > adCoolTime * 60 ? State.CanPlay : State.Waiting;
        else state = State.Finished;
    }

    public void SetShow()
    {
        switch (state)
        {
            case State.CanPlay:
                SetButton(true);
                SetCountdown(null);
                SetTexts(MutilangManager.GetMuti("本次领取{0}原石", Number(NextReward)), MutilangManager.GetMuti("观看广告领取原石"));
                break;
            case State.Waiting:
                SetButton(false);
                SetCountdown(Expand.GetTime(adCoolTime * 60 - ElapsedSeconds, true));
                SetTexts(MutilangManager.GetMuti("下次可以领取{0}原石", Number(NextReward)), MutilangManager.GetMuti("领取"));
                break;
            case State.Finished:
                SetButton(false);
                SetCountdown("");
                SetTexts(MutilangManager.GetMuti("本日领取次数已用完"), MutilangManager.GetMuti("领取"));
                break;
            default:
                Log.Error(MissingStateError);
                break;
        }
    }

    // Without the network clock: the reason in the header and a greyed button.
    private void ShowUnsynced()
    {
        SetButton(false);
        SetCountdown(null);
        SetTexts(MutilangManager.GetMuti("网络异常"), MutilangManager.GetMuti("领取"));
    }

    private void SetButton(bool usable)
    {
        if (btnFace != null) btnFace.Color = usable ? UiBuild.BlueColour : UiBuild.ButtonColour * UiBuild.GreyedTint;
        if (txt_ButtonText != null) txt_ButtonText.Color = usable ? UiBuild.Ink : UiBuild.InkGreyed;
    }

    // None hides the countdown's holder; a text shows it.
    private void SetCountdown(string? text)
    {
        if (txt_ADCD == null) return;
        txt_ADCD.Content = text ?? "";
        txt_ADCD.SceneObject.Transform.Parent?.SceneObject.SetActive(text != null);
    }

    private void SetTexts(string header, string button)
    {
        if (txt_Header != null) txt_Header.Content = header;
        if (txt_ButtonText != null) txt_ButtonText.Content = button;
    }

    /// The claim button: an advert when one may be claimed now.
    public void OnClickButton()
    {
        if (adPending || haveClosed) return;
        if (!isSynced)
        {
            Toast(MutilangManager.GetMuti("网络异常"));
            return;
        }
        if (state == State.CanPlay) PlayAD(GetReward);
    }

    /// Plays a rewarded advert; on success runs `OnPlaySuccess`, then reports it.
    public void PlayAD(VoidNullFunction OnPlaySuccess) => Advert.Play("", () => OnPlaySuccess(), "WatchADGetStone");

    /// The reward of a watched advert: credit, tip, count, then the new state.
    public void GetReward()
    {
        if (save == null) return;
        int reward = NextReward;
        GameManager.instance?.payManager?.tradeRecord?.Charge(new PayData { count = reward, getType = PayData.GetFunctionType.WatchADGetStone });
        Toast(MutilangManager.GetMuti("恭喜获得原石", Number(reward)));
        currTime = Clock.GetCurrentTime();
        if (!Expand.IsSameDay(lastWatchTimeStamp, currTime)) save.haveWatchCountToday = 0;
        save.haveWatchCountToday++;
        save.lastWatchADTimeStamp = Expand.ToTimeStamp(currTime);
        lastWatchTimeStamp = currTime;
        Store();
        SetState();
        SetShow();
        OnPlayADSuccess?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (isSynced && save != null)
        {
            currTime = Clock.GetCurrentTime();
            if (state == State.Waiting)
            {
                if (ElapsedSeconds > adCoolTime * 60)
                {
                    state = State.CanPlay;
                    SetShow();
                }
                else SetCountdown(Expand.GetTime(adCoolTime * 60 - ElapsedSeconds, true));
            }
        }
        if (!adPending && TakeCancel()) Close();
    }

    /// Closes and destroys the panel; the next opening builds a new one. Waits while an advert plays.
    public override void Close()
    {
        if (adPending || haveClosed) return;
        base.Close();
        OnClose();
        Ui?.DestroyUI(PanelName);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Toast(string text) => Ui?.ShowUIPanel(TextTipPanel.PanelName, null, [text]);

    public static void Build(SceneObject root)
    {
        WatchADGetStonePanel panel = UiBuild.DimmedScreen<WatchADGetStonePanel>(root);
        panel.haveSelected = true;
        panel.adCoolTime = TemplateCoolMinutes;
        panel.basicStoneCount = TemplateBasicStones;
        panel.increaseMultiply = TemplateIncrease;
        panel.totalADCount = TemplateDailyCount;

        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1100f, 640f));
        StandInPanel.Localised(UiRects.Rect(box.Transform, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -120f), new Vector2(-40f, -30f)).Transform,
            "Text", "看广告得原石", UiBuild.HeadingTextSize).Color = UiBuild.Gold;
        RunScreenArt.Picture(box.Transform, "Advert", RunScreenArt.Load(RunScreenArt.Advert), new Vector2(128f, 128f), new Vector2(-120f, 90f));
        RunScreenArt.Picture(box.Transform, "Stone", RunScreenArt.Load(RunScreenArt.Stone), new Vector2(128f, 128f), new Vector2(120f, 90f));
        UiBuild.Label(UiRects.Centred(box.Transform, "Arrow", new Vector2(80f, 80f), new Vector2(0f, 90f)).Transform, "Text", "→", UiBuild.HeadingTextSize);
        panel.txt_Header = UiBuild.Label(UiRects.Centred(box.Transform, "Header", new Vector2(1000f, 70f), new Vector2(0f, -30f)).Transform, "Text", "", UiBuild.NoticeTextSize);

        RectTransform cd = UiRects.Centred(box.Transform, "Countdown", new Vector2(320f, 56f), new Vector2(0f, -100f));
        UiRects.Fill(cd, UiBuild.HudBacking, raycast: false);
        panel.txt_ADCD = UiBuild.Label(cd.Transform, "Text", "", UiBuild.BodyTextSize);
        panel.txt_ADCD.Color = UiBuild.Gold;

        RectTransform claim = UiRects.Centred(box.Transform, "Claim", new Vector2(440f, 100f), new Vector2(-250f, -220f));
        panel.btn = UiBuild.Button(claim, UiBuild.BlueColour);
        panel.btnFace = panel.btn.TargetGraphic as Image;
        panel.txt_ButtonText = UiBuild.Label(claim.Transform, "Label", "", UiBuild.ButtonTextSize);
        panel.btn.OnClick.AddListener(panel.OnClickButton);

        panel.closeButton = StandInPanel.MakeButton(UiRects.Centred(box.Transform, "Close", new Vector2(300f, 100f), new Vector2(250f, -220f)).Transform, "返回", UiBuild.RedColour, 300f, 100f);
        panel.closeButton.OnClick.AddListener(panel.Close);
        Selectable.LinkInOrder([panel.btn, panel.closeButton], vertical: false);
        panel.defaultSelected = panel.btn;
    }
}
