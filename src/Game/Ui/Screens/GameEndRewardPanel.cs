using System.Collections;
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Services.Statistics;

namespace Cellbound.Game.Ui.Screens;

/// Stones for the levels a run passed through, opened over the death and finish screens as
/// "GameEndRewardPanel" when the run met a level. The levels stand as a route of slots; the
/// character walks along it to the last one; then the player takes the summed stones, or a
/// multiple of them for a rewarded advert. Where the build earns by subscription the route is
/// only shown, and the panel goes by itself.
public sealed class GameEndRewardPanel : UIPanelBase
{
    public const string PanelName = "GameEndRewardPanel";

    /// Reward multiple for watching an advert.
    public int playADMultiple = 3;

    /// Seconds of real time the walk (and the route's scroll) takes.
    public float playerMoveTime = 2f;

    /// Seconds of real time the route stays after the walk where no reward is offered.
    public float subscriptionCloseDelay = 1.5f;

    /// Seconds of real time an arrow press scrolls the route.
    public const float TurnSeconds = 0.3f;

    /// A slot of the route and the gap between slots, canvas units; the route's viewport width.
    public const float SlotWidth = 220f;
    public const float SlotGap = 40f;
    public const float RoutePadding = 30f;
    public const float ViewportWidth = 1200f;

    /// Where the walked figure stands from a slot's centre: in its icon's place, canvas units.
    public static readonly Vector2 FigureLift = new(0f, 30f);

    public SceneObject? centerGo;
    public SceneObject? leftArrowGo, rightArrowGo;
    public SceneObject? slotTemplate, questionTemplate;
    public ScrollView? scrollRect;
    public RectTransform? contentTrans;
    public Text? txt_Header, txt_playAD, totalRewardAdText;
    public Button? normalButton, adButton;

    public int totalStoneAmount;
    public bool haveQuestionGo;
    public int horizontalStepCount;

    /// The walked figure, and the slots of the route in order (the "?" slot last when there is one).
    public RectTransform? figure;
    public readonly List<RectTransform> slots = new();

    /// The advert claim: while it plays both claims wait, and a result that comes after the
    /// panel closed is dropped.
    private RewardedAdvert? advert;
    private RewardedAdvert Advert => advert ??= new RewardedAdvert(this, pendingChanged: SetPending);

    public bool adPending => Advert.Pending;

    /// The stones went to the ledger; a second claim pays nothing.
    public bool rewardTaken;

    private ChannelConfig.PayType PayType =>
        GameManager.instance?.referenceVariables.channel?.payType ?? ChannelConfig.PayType.Subscription;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        GameManager? gm = GameManager.instance;
        List<CurrentLevelSaveData> met = gm?.levelSaveData?.meetLevelList ?? [];
        // 1. Nothing met, nothing to pay.
        if (met.Count == 0)
        {
            Close();
            return;
        }
        Advert.Cancel();
        // 2. The route is built once; the panel is made afresh for every run's end.
        if (isFirstOpen)
        {
            normalButton?.OnClick.AddListener(OnClickGetReward_Normal);
            adButton?.OnClick.AddListener(OnClickGetReward_PlayAD);
            RefreshShow(met);
        }
        // 3. The arrows wait for the walk; by subscription the reward part is not offered.
        leftArrowGo?.SetActive(false);
        rightArrowGo?.SetActive(false);
        bool subscription = PayType == ChannelConfig.PayType.Subscription;
        centerGo?.SetActive(!subscription);
        VoidNullFunction finish = subscription
            ? () => StartSequence(CloseLater())
            : () =>
            {
                leftArrowGo?.SetActive(true);
                rightArrowGo?.SetActive(true);
            };
        // 4. The walk.
        Walk(finish);
    }

    /// One slot per level met, in order, with its icon, stones and name; a "?" slot after the
    /// last when that level leads on.
    public void RefreshShow(List<CurrentLevelSaveData> met)
    {
        GameManager? gm = GameManager.instance;
        bool subscription = PayType == ChannelConfig.PayType.Subscription;
        totalStoneAmount = 0;
        slots.Clear();
        haveQuestionGo = false;
        if (contentTrans == null || slotTemplate == null) return;
        MapConfig? last = null;
        foreach (CurrentLevelSaveData level in met)
        {
            MapConfig? config = gm?.GetMapConfigByName(level.levelName);
            SceneObject slot = SceneObject.Instantiate(slotTemplate, contentTrans.Transform);
            slot.Name = "Slot";
            Image icon = slot.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
            icon.Sprite = RunScreenArt.LevelIcon(config);
            icon.Enabled = icon.Sprite != null;
            int stones = config?.stoneReward ?? 0;
            totalStoneAmount += stones;
            SceneObject stoneGroup = slot.Transform.GetChild(1).SceneObject;
            stoneGroup.Transform.GetChild(1).SceneObject.GetComponentInChildren<Text>()!.Content = stones.ToString(CultureInfo.InvariantCulture);
            stoneGroup.SetActive(!subscription);
            slot.Transform.GetChild(2).SceneObject.GetComponentInChildren<Text>()!.Content = MutilangManager.GetMuti(Levels.Devices.LevelPortal.LevelNameKeyPrefix + level.levelName);
            slot.SetActive(true);
            slots.Add(slot.GetComponent<RectTransform>()!);
            last = config;
        }
        // The first slot is where the walk starts: the figure stands there instead of its icon.
        if (slots.Count > 0) slots[0].Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Enabled = false;
        if (last != null && last.nextLevelNames.Length > 0 && questionTemplate != null)
        {
            SceneObject question = SceneObject.Instantiate(questionTemplate, contentTrans.Transform);
            question.Name = "Question";
            question.SetActive(true);
            slots.Add(question.GetComponent<RectTransform>()!);
            haveQuestionGo = true;
        }
        for (int i = 0; i < slots.Count; i++) slots[i].AnchoredPosition = new Vector2(SlotX(i), 0f);
        contentTrans.SetWidth(ContentWidth(slots.Count));
        contentTrans.AnchoredPosition = Vector2.Zero;
        if (txt_Header != null) txt_Header.Content = MutilangManager.GetMuti("游戏结束奖励_共获得多少原石", totalStoneAmount.ToString(CultureInfo.InvariantCulture));
        if (txt_playAD != null) txt_playAD.Content = MutilangManager.GetMuti("游戏结束奖励_观看广告", playADMultiple.ToString(CultureInfo.InvariantCulture));
        if (totalRewardAdText != null) totalRewardAdText.Content = (totalStoneAmount * playADMultiple).ToString(CultureInfo.InvariantCulture);
    }

    /// The centre of slot `i` from the route's left edge, canvas units.
    public static float SlotX(int i) => RoutePadding + i * (SlotWidth + SlotGap) + SlotWidth / 2f;

    public static float ContentWidth(int count) => count == 0 ? 0f : 2f * RoutePadding + count * SlotWidth + (count - 1) * SlotGap;

    /// Route steps the arrows walk: the slots from the first one past the viewport to the end;
    /// 0 when every slot fits.
    public static int StepCount(int count)
    {
        for (int i = 0; i < count; i++)
            if (SlotX(i) > ViewportWidth) return count - i;
        return 0;
    }

    /// The figure walks from the first slot to the last level's (never onto the "?" slot), the
    /// route scrolling to its end when it is wider than the view; the last icon fades meanwhile.
    private void Walk(VoidNullFunction finish)
    {
        int lastLevel = slots.Count - (haveQuestionGo ? 2 : 1);
        if (figure == null || scrollRect == null || lastLevel < 0)
        {
            finish();
            return;
        }
        GameManager? gm = GameManager.instance;
        Image picture = figure.SceneObject.GetComponent<Image>()!;
        picture.Sprite = RunScreenArt.Figure(gm?.playerActorId ?? 1);
        picture.Enabled = picture.Sprite != null;
        figure.Transform.SetAsLastSibling();
        figure.AnchoredPosition = new Vector2(SlotX(0), 0f) + FigureLift;
        float width = ContentWidth(slots.Count);
        horizontalStepCount = StepCount(slots.Count);
        scrollRect.Horizontal = false;
        scrollRect.HorizontalNormalizedPosition = 0f;
        if (width > ViewportWidth)
            Tween.Float(0f, 1f, playerMoveTime, v => scrollRect.HorizontalNormalizedPosition = v).SetRealTime().SetTarget(this);
        Vector2 target = new Vector2(SlotX(lastLevel), 0f) + FigureLift;
        Tween.To(() => figure.AnchoredPosition, p => figure.AnchoredPosition = p, target, playerMoveTime).SetRealTime().SetTarget(this);
        Image lastIcon = slots[lastLevel].Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        Color from = lastIcon.Color;
        Tween.To(() => lastIcon.Color, c => lastIcon.Color = c, from.WithAlpha(0f), playerMoveTime)
            .SetRealTime().SetTarget(this)
            .OnComplete(() =>
            {
                if (haveClosed) return;
                scrollRect.Horizontal = true;
                finish();
            });
    }

    private IEnumerator CloseLater()
    {
        yield return Wait.RealSeconds(subscriptionCloseDelay);
        Close();
    }

    public void OnClickTurnRight() => Turn(+1f);

    public void OnClickTurnLeft() => Turn(-1f);

    /// One step of the route; a step count of 0 makes the step infinite, so the route goes
    /// straight to its end.
    private void Turn(float sign)
    {
        if (scrollRect == null) return;
        float step = 1f / horizontalStepCount;
        float to = Math.Clamp(scrollRect.HorizontalNormalizedPosition + sign * step, 0f, 1f);
        float from = scrollRect.HorizontalNormalizedPosition;
        ScrollView view = scrollRect;
        Tween.Float(from, to, TurnSeconds, v => view.HorizontalNormalizedPosition = v).SetRealTime().SetTarget(this);
    }

    public void OnClickGetReward_Normal()
    {
        if (adPending) return;
        GetStone(totalStoneAmount);
        Close();
    }

    public void OnClickGetReward_PlayAD()
    {
        if (adPending) return;
        Advert.Play("GameEndReward", () =>
        {
            GetStone(totalStoneAmount * playADMultiple);
            Close();
        }, "GameEndReward");
    }

    private void SetPending(bool pending)
    {
        if (normalButton != null) normalButton.Interactable = !pending;
        if (adButton != null) adButton.Interactable = !pending;
    }

    /// Credits the ledger once with the stones of the run, recorded as a level reward.
    public void GetStone(int amount)
    {
        if (rewardTaken) return;
        rewardTaken = true;
        GameManager.instance?.payManager?.tradeRecord?.Charge(new PayData { count = amount, getType = PayData.GetFunctionType.LevelPass });
        Toast(MutilangManager.GetMuti("游戏结束奖励_获取原石提示", amount.ToString(CultureInfo.InvariantCulture)));
    }

    private static void Toast(string text) => GameManager.instance?.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [text]);

    protected override void OnUpdate()
    {
        if (TakeCancel()) Close();
    }

    public override void Close()
    {
        if (haveClosed) return;
        Tween.Kill(this);
        Advert.Cancel();
        OnClose();
    }

    public static void Build(SceneObject root)
    {
        GameEndRewardPanel panel = UiBuild.DimmedScreen<GameEndRewardPanel>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1440f, 800f));
        StandInPanel.Localised(UiRects.Centred(box.Transform, "Heading", new Vector2(1300f, 90f), new Vector2(0f, 330f)).Transform, "Text", "游戏结束奖励_标题", UiBuild.HeadingTextSize);

        // The route: a masked view over a row of slots that scrolls sideways.
        RectTransform view = UiRects.Centred(box.Transform, "Route", new Vector2(ViewportWidth, 380f), new Vector2(0f, 90f));
        UiRects.Fill(view, UiBuild.ListBacking);
        view.SceneObject.AddComponent<Mask>();
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = view;
        RectTransform content = UiRects.Rect(view.Transform, "Content", new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0f, 0.5f);
        scroll.Content = content;
        panel.scrollRect = scroll;
        panel.contentTrans = content;
        RectTransform path = UiRects.Rect(content.Transform, "Path", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(RoutePadding, -4f), new Vector2(-RoutePadding, 4f));
        UiRects.Fill(path, UiBuild.PanelEdge, raycast: false);
        path.SceneObject.AddComponent<LayoutIgnore>();

        RectTransform walker = UiRects.Rect(content.Transform, "Figure", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        walker.SizeDelta = new Vector2(135f, 180f);
        Image figureImage = UiRects.Fill(walker, Color.White, raycast: false);
        figureImage.Enabled = false;
        panel.figure = walker;

        RectTransform templates = UiRects.Rect(box.Transform, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.slotTemplate = Slot(templates.Transform, "Slot", question: false);
        panel.questionTemplate = Slot(templates.Transform, "Question", question: true);
        templates.SceneObject.SetActive(false);

        panel.leftArrowGo = ArrowButton(box.Transform, "Left", new Vector2(-660f, 90f), flip: true, panel.OnClickTurnLeft);
        panel.rightArrowGo = ArrowButton(box.Transform, "Right", new Vector2(660f, 90f), flip: false, panel.OnClickTurnRight);

        // The reward: the total, the claim, and the advert's multiple.
        RectTransform center = UiRects.Centred(box.Transform, "Reward", new Vector2(1300f, 300f), new Vector2(0f, -230f));
        panel.centerGo = center.SceneObject;
        panel.txt_Header = UiBuild.Label(UiRects.Centred(center.Transform, "Total", new Vector2(1200f, 60f), new Vector2(0f, 100f)).Transform, "Text", "", UiBuild.NoticeTextSize);
        panel.txt_Header.Color = UiBuild.Gold;
        RectTransform normal = UiRects.Centred(center.Transform, "Claim", new Vector2(400f, 110f), new Vector2(-260f, -40f));
        panel.normalButton = UiBuild.Button(normal, UiBuild.BlueColour);
        StandInPanel.Localised(normal.Transform, "Label", "游戏结束奖励_领取", UiBuild.ButtonTextSize);
        RectTransform advert = UiRects.Centred(center.Transform, "ClaimAd", new Vector2(400f, 110f), new Vector2(260f, -40f));
        panel.adButton = UiBuild.Button(advert, UiBuild.RedColour);
        RunScreenArt.Picture(advert.Transform, "Mark", RunScreenArt.Load(RunScreenArt.Advert), new Vector2(48f, 48f), new Vector2(-150f, 0f));
        panel.txt_playAD = UiBuild.Label(UiRects.Rect(advert.Transform, "Label", Vector2.Zero, Vector2.One, new Vector2(60f, 30f), Vector2.Zero).Transform, "Text", "", UiBuild.SmallTextSize);
        RectTransform adTotal = UiRects.Rect(advert.Transform, "Total", Vector2.Zero, new Vector2(1f, 0.45f), new Vector2(60f, 6f), Vector2.Zero);
        RunScreenArt.Picture(adTotal.Transform, "Stone", RunScreenArt.Load(RunScreenArt.Stone), new Vector2(32f, 32f), new Vector2(-40f, 0f));
        panel.totalRewardAdText = UiBuild.Label(UiRects.Rect(adTotal.Transform, "Amount", new Vector2(0.5f, 0f), Vector2.One, new Vector2(-10f, 0f), Vector2.Zero).Transform, "Text", "", UiBuild.SmallTextSize, TextAnchor.MiddleLeft);

        // The keys reach the arrows from the claims below them.
        Button left = panel.leftArrowGo.GetComponent<Button>()!, right = panel.rightArrowGo.GetComponent<Button>()!;
        panel.normalButton.SelectOnRight = panel.adButton;
        panel.adButton.SelectOnLeft = panel.normalButton;
        panel.normalButton.SelectOnUp = left;
        panel.adButton.SelectOnUp = right;
        left.SelectOnRight = right;
        right.SelectOnLeft = left;
        left.SelectOnDown = panel.normalButton;
        right.SelectOnDown = panel.adButton;
        panel.defaultSelected = panel.normalButton;
    }

    /// A slot of the route: child 0 the level's icon, child 1 the stones (a stone and, as its
    /// child 1, the amount), child 2 the name; the "?" slot shows its mark in the icon's place.
    private static SceneObject Slot(Transform parent, string name, bool question)
    {
        RectTransform slot = UiRects.Rect(parent, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        slot.SizeDelta = new Vector2(SlotWidth, 300f);
        RunScreenArt.Picture(slot.Transform, "Icon", question ? RunScreenArt.Load(RunScreenArt.Question) : null, new Vector2(112f, 112f));
        RectTransform stones = UiRects.Centred(slot.Transform, "Stones", new Vector2(SlotWidth, 44f), new Vector2(0f, -86f));
        RunScreenArt.Picture(stones.Transform, "Stone", RunScreenArt.Load(RunScreenArt.Stone), new Vector2(40f, 40f), new Vector2(-36f, 0f));
        UiBuild.Label(UiRects.Centred(stones.Transform, "Amount", new Vector2(80f, 44f), new Vector2(30f, 0f)).Transform, "Text", "", UiBuild.SmallTextSize, TextAnchor.MiddleLeft);
        stones.SceneObject.SetActive(!question);
        UiBuild.Label(UiRects.Centred(slot.Transform, "Name", new Vector2(SlotWidth + SlotGap, 44f), new Vector2(0f, -130f)).Transform, "Text", "", UiBuild.SmallTextSize);
        return slot.SceneObject;
    }

    private static SceneObject ArrowButton(Transform parent, string name, Vector2 at, bool flip, Action click)
    {
        RectTransform r = UiRects.Centred(parent, name, new Vector2(72f, 72f), at);
        Image face = UiRects.Fill(r, Color.White);
        face.Sprite = RunScreenArt.Load(flip ? RunScreenArt.ArrowLeft : RunScreenArt.Arrow);
        Button button = r.SceneObject.AddComponent<Button>();
        UiBuild.StyleButton(button, face);
        button.OnClick.AddListener(click);
        return r.SceneObject;
    }
}
