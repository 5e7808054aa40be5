using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Services.Statistics;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Ui.Screens;

/// The one revive of a run, opened as "RelivePanel" with the dead player as args[0] on builds
/// that earn by adverts or stones: the player comes back for a rewarded advert or for stones,
/// each a few times a day, or gives up and the run ends on the death screen. The game waits
/// behind it.
public sealed class RelivePanel : UIPanelBase
{
    public const string PanelName = "RelivePanel";

    public const string FileName = "gameMessage";
    public const string SaveKey = "GlobalRelive";
    public const string MissingPayTypeError = "缺少相对应的PayType类型！";

    /// Life given back by a revive.
    public const float ReliveHeal = 100f;

    /// Seconds of real time the panel takes to grow in.
    public const float OpenSeconds = 0.3f;

    /// One channel kind's limits: stones a paid revive costs, and revives a day for an advert
    /// and for stones (−1 for no limit).
    public sealed class ReliveMessage
    {
        public int stoneAmount;
        public int ad_DailyTimes;
        public int purchase_DailyTimes;
    }

    /// The revives used on the day of the stamp (seconds since 1970, 0 before the first), kept
    /// for every run.
    public sealed class SaveClass
    {
        public int reliveCount_ByAD;
        public int reliveCount_Bypurchase;
        public long reliveTimeStamp;
    }

    public ReliveMessage message_AdOnly = new() { stoneAmount = 30, ad_DailyTimes = 3, purchase_DailyTimes = 3 };
    public ReliveMessage message_Purchase = new() { stoneAmount = 30, ad_DailyTimes = -1, purchase_DailyTimes = 5 };
    public SaveClass save = new();

    public PlayerActor? actor;
    public CanvasGroup? cg;
    public RectTransform? content;
    public Text? txt_ADTimes, txt_PurchaseTimes, txt_StoneNeedCount;
    public Button? adButton, payButton, giveUpButton;

    /// The advert revive: while it plays the buttons wait, and a result that comes after the
    /// panel closed (the player gave up meanwhile) is dropped.
    private RewardedAdvert? advert;
    private RewardedAdvert Advert => advert ??= new RewardedAdvert(this, pendingChanged: SetPending);

    public bool adPending => Advert.Pending;

    private bool inputPanelIsHideWhenShow;

    private static ChannelConfig.PayType PayType =>
        GameManager.instance?.referenceVariables.channel?.payType ?? ChannelConfig.PayType.Subscription;

    public override void Show(bool isFirstOpen, object[] args)
    {
        // 1. The day's counts are read once; the panel stays cached with them.
        base.Show(isFirstOpen, args);
        if (isFirstOpen) save = LoadSave();
        // 2. The dead player; the panel grows in.
        actor = args.Length > 0 ? args[0] as PlayerActor : null;
        SetPending(false);
        if (cg != null)
        {
            cg.Alpha = 0f;
            Tween.Float(0f, 1f, OpenSeconds, a => cg.Alpha = a).SetRealTime().SetTarget(this);
        }
        if (content != null)
        {
            content.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            Tween.Float(0.5f, 1f, OpenSeconds, s => content.Transform.LocalScale = new Vector3(s, s, 1f)).SetRealTime().SetTarget(this);
        }
        // 3. The touch controls go and the game waits.
        GameManager? gm = GameManager.instance;
        inputPanelIsHideWhenShow = gm?.inputPanel?.isHide ?? false;
        gm?.inputPanel?.SetHideState(true);
        gm?.ChangeGameState(GameState.Pause, true);
        // 4. Today's counts and prices.
        RefreshShow();
    }

    /// The stored counts, or a zero record when there are none or they cannot be read (logged).
    public static SaveClass LoadSave()
    {
        JsonNode? stored = SaveManager.Load(FileName, SaveKey);
        if (stored == null) return new SaveClass();
        try
        {
            return JsonRecord.ToRecord<SaveClass>(stored);
        }
        catch (Exception e) when (e is JsonRecordException or FormatException or InvalidCastException or OverflowException)
        {
            Log.Error("\"" + FileName + "\"/\"" + SaveKey + "\" cannot be read (" + e.Message + "); the revives of today start from none");
            return new SaveClass();
        }
    }

    private void Store() => SaveManager.SaveObject(FileName, SaveKey, save);

    /// The limits in force on this channel; none on a subscription or an unknown kind.
    public ReliveMessage? Row() => PayType switch
    {
        ChannelConfig.PayType.AdOnly => message_AdOnly,
        ChannelConfig.PayType.PurchasingAndAd => message_Purchase,
        _ => null,
    };

    /// Today's counts (a new date of the network clock starts them again) and the texts.
    public void RefreshShow()
    {
        DateTime now = NetworkTime.GetInstance().GetCurrentTime();
        if (Expand.ConvertTimestamp(save.reliveTimeStamp).Date != now.Date)
        {
            save.reliveCount_ByAD = 0;
            save.reliveCount_Bypurchase = 0;
            save.reliveTimeStamp = Expand.ToTimeStamp(now);
            Store();
        }
        if (PayType == ChannelConfig.PayType.Subscription) return;
        ReliveMessage? row = Row();
        if (row == null)
        {
            Log.Error(MissingPayTypeError);
            return;
        }
        if (txt_ADTimes != null) txt_ADTimes.Content = TodayText(row.ad_DailyTimes, save.reliveCount_ByAD);
        if (txt_PurchaseTimes != null) txt_PurchaseTimes.Content = TodayText(row.purchase_DailyTimes, save.reliveCount_Bypurchase);
        if (txt_StoneNeedCount != null) txt_StoneNeedCount.Content = row.stoneAmount.ToString(CultureInfo.InvariantCulture);
    }

    private static string TodayText(int limit, int used) => limit == -1
        ? ""
        : MutilangManager.GetMuti("复活_今日") + (limit - used).ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);

    private static bool Exhausted(int limit, int used) => limit != -1 && limit - used <= 0;

    public void OnClickPlayAD()
    {
        if (adPending || haveClosed) return;
        // 1. Today's advert revives.
        if (PayType != ChannelConfig.PayType.Subscription)
        {
            ReliveMessage? row = Row();
            if (row == null)
            {
                Log.Error(MissingPayTypeError);
                return;
            }
            if (Exhausted(row.ad_DailyTimes, save.reliveCount_ByAD))
            {
                Toast(MutilangManager.GetMuti("复活_复活次数上限"));
                return;
            }
        }
        // 2. Play a video; only a success still wanted revives.
        Advert.Play("Relive", () =>
        {
            Rebirth();
            save.reliveCount_ByAD++;
            Store();
            RefreshShow();
        }, "Relive");
    }

    public void OnPay()
    {
        if (adPending || haveClosed) return;
        // 1. The row in force, and whether the ledger may offer a top-up.
        ChannelConfig.PayType payType = PayType;
        ReliveMessage? row = Row();
        if (payType != ChannelConfig.PayType.Subscription && row == null)
        {
            Log.Error(MissingPayTypeError);
            return;
        }
        bool showPayPanel = payType == ChannelConfig.PayType.PurchasingAndAd;
        // 2. Today's paid revives.
        if (row != null && Exhausted(row.purchase_DailyTimes, save.reliveCount_Bypurchase))
        {
            Toast(MutilangManager.GetMuti("复活_复活次数上限"));
            return;
        }
        // 3. and 4. Pay, then revive; a refusal on a shop build has opened the top-up already.
        int price = row?.stoneAmount ?? 0;
        TradeRecord? ledger = GameManager.instance?.payManager?.tradeRecord;
        if (ledger != null && ledger.Pay(price, showPayPanel))
        {
            Rebirth();
            save.reliveCount_Bypurchase++;
            Store();
            RefreshShow();
            StatisticalSdkManager.OnBalance("-diamond", "rebirth", price);
            return;
        }
        if (!showPayPanel) Toast(MutilangManager.GetMuti("原石不足"));
    }

    /// Heals (past anything that forbids heals, so the player never stands up at no life),
    /// brings the player back, closes, and marks the run as revived.
    public void Rebirth()
    {
        PlayerActor? p = actor;
        if (p == null) return;
        // From empty life, never from an extra-damage debt; and a heal block (the diet helmet)
        // must not bring the player back at no life.
        if (p.playerValue.currentHp < 0f) p.lifeSystem.SetHP(0f);
        p.lifeSystem.AddHP(ReliveHeal);
        if (p.playerValue.currentHp <= 0f) p.lifeSystem.Player9_RobotAddHP(ReliveHeal);
        p.lifeSystem.isDie = false;
        p.Rebirth();
        Close();
        GameManager? gm = GameManager.instance;
        gm?.inputPanel?.SetHideState(inputPanelIsHideWhenShow);
        if (gm?.levelSaveData is { } run)
        {
            run.alreadyRelife = true;
            run.Save();
        }
    }

    /// Give up: the run ends on the death screen; today's counts stay as they are.
    public void OnCancel()
    {
        if (haveClosed) return;
        Close();
        actor?.OnPalyerDie();
    }

    /// Cancel gives up, as the give-up button does, unless an advert is playing.
    protected override void OnUpdate()
    {
        if (TakeCancel() && !adPending) OnCancel();
    }

    public override void Close()
    {
        if (haveClosed) return;
        Tween.Kill(this);
        Advert.Cancel();
        OnClose();
        GameManager? gm = GameManager.instance;
        gm?.ChangeGameState(GameState.Gaming, true);
        gm?.inputPanel?.SetHideState(inputPanelIsHideWhenShow);
    }

    private void SetPending(bool pending)
    {
        foreach (Button? b in new[] { adButton, payButton, giveUpButton })
            if (b != null) b.Interactable = !pending;
    }

    private static void Toast(string text) => GameManager.instance?.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [text]);

    public static void Build(SceneObject root)
    {
        RelivePanel panel = UiBuild.DimmedScreen<RelivePanel>(root);
        panel.haveSelected = true;
        panel.cg = root.AddComponent<CanvasGroup>();
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1100f, 560f));
        panel.content = box;
        StandInPanel.Localised(UiRects.Centred(box.Transform, "Heading", new Vector2(1000f, 90f), new Vector2(0f, 200f)).Transform, "Text", "复活_标题", UiBuild.HeadingTextSize);
        StandInPanel.Localised(UiRects.Centred(box.Transform, "Message", new Vector2(1000f, 60f), new Vector2(0f, 110f)).Transform, "Text", "复活_说明", UiBuild.SmallTextSize);

        // The advert revive, the stone revive and giving up, side by side.
        RectTransform ad = UiRects.Centred(box.Transform, "Advert", new Vector2(320f, 150f), new Vector2(-350f, -60f));
        panel.adButton = UiBuild.Button(ad, UiBuild.BlueColour);
        RunScreenArt.Picture(ad.Transform, "Mark", RunScreenArt.Load(RunScreenArt.Advert), new Vector2(56f, 56f), new Vector2(-110f, 20f));
        StandInPanel.Localised(UiRects.Rect(ad.Transform, "Label", new Vector2(0f, 0.45f), Vector2.One, new Vector2(60f, 0f), Vector2.Zero).Transform, "Text", "复活_看广告", UiBuild.ButtonTextSize);
        panel.txt_ADTimes = UiBuild.Label(UiRects.Rect(ad.Transform, "Times", Vector2.Zero, new Vector2(1f, 0.45f), Vector2.Zero, Vector2.Zero).Transform, "Text", "", UiBuild.SmallTextSize);

        RectTransform pay = UiRects.Centred(box.Transform, "Stones", new Vector2(320f, 150f), new Vector2(0f, -60f));
        panel.payButton = UiBuild.Button(pay, UiBuild.BlueColour);
        RunScreenArt.Picture(pay.Transform, "Stone", RunScreenArt.Load(RunScreenArt.Stone), new Vector2(56f, 56f), new Vector2(-110f, 20f));
        panel.txt_StoneNeedCount = UiBuild.Label(UiRects.Rect(pay.Transform, "Price", new Vector2(0f, 0.45f), Vector2.One, new Vector2(60f, 0f), Vector2.Zero).Transform, "Text", "", UiBuild.ButtonTextSize);
        panel.txt_PurchaseTimes = UiBuild.Label(UiRects.Rect(pay.Transform, "Times", Vector2.Zero, new Vector2(1f, 0.45f), Vector2.Zero, Vector2.Zero).Transform, "Text", "", UiBuild.SmallTextSize);

        RectTransform giveUp = UiRects.Centred(box.Transform, "GiveUp", new Vector2(320f, 150f), new Vector2(350f, -60f));
        panel.giveUpButton = UiBuild.Button(giveUp, UiBuild.RedColour);
        StandInPanel.Localised(giveUp.Transform, "Label", "复活_放弃", UiBuild.ButtonTextSize);

        panel.adButton.OnClick.AddListener(panel.OnClickPlayAD);
        panel.payButton.OnClick.AddListener(panel.OnPay);
        panel.giveUpButton.OnClick.AddListener(panel.OnCancel);
        Selectable.LinkInOrder([panel.adButton, panel.payButton, panel.giveUpButton], vertical: false);
        panel.defaultSelected = panel.adButton;
    }
}
