using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Payments;

/// The top-up panel, opened as "PayPanel" by the balance badge's "+" and by a refused spend that
/// asks for it. Where stones are sold it lists the payment manager's offers, one row each, and
/// drops in from above; on an adverts-only build it hands over to the advert-for-stones panel,
/// and where nothing is sold it closes at once. Its moves run in real time, so they play while
/// the game is paused.
public sealed class PayPanel : UIPanelBase
{
    public const string PanelName = "PayPanel";

    /// Where the box waits above the screen, and its drop-in and lift-out times.
    public const float HiddenY = 1100f;
    public const float ShowSeconds = 0.4f;
    public const float CloseSeconds = 0.2f;

    /// The waiting mark while an offer is being handled.
    public SceneObject? loading;

    /// The rows, one per offer; more are made from `rowTemplate` when the catalogue grows.
    public List<CommonUIItem> commonUIItems = new();
    public List<PayPanelItem> payItems = new();

    public SceneObject? rowTemplate;
    public RectTransform? box;
    public RectTransform? content;
    public ScrollRectAutoSlide? slide;
    public Button? closeButton;

    private bool closing;

    private static ChannelConfig Channel =>
        GameManager.instance?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam();

    public override void Show(bool isFirstOpen, object[] args)
    {
        // 1. Only builds that sell stones keep the panel.
        ChannelConfig.PayType payType = Channel.payType;
        if (payType != ChannelConfig.PayType.PurchasingAndAd)
        {
            // Never shown, so there is nothing to pop or sound: it is only hidden and marked closed.
            SceneObject.SetActive(false);
            haveClosed = true;
            if (payType == ChannelConfig.PayType.AdOnly)
                (GameManager.instance?.uimanager ?? UIManager.instance)?.ShowUIPanel(WatchADGetStonePanel.PanelName, null, []);
            return;
        }

        // 2. The rows, row i with offer i. A close still lifting out ends first, so the panel
        // is on the navigation stack once.
        Tween.Kill(this);
        if (closing) Finish();
        if (!isFirstOpen && IsOpen && !haveClosed) SetTop();
        else base.Show(isFirstOpen, args);
        SetLoading(false);
        PayData[] offers = GameManager.instance?.payManager?.datas ?? [];
        FillRows(offers);
        Selectable? first = commonUIItems.Count > 0 && commonUIItems[0].buttons.Count > 0 ? commonUIItems[0].buttons[0] : closeButton;
        defaultSelected = first;
        lastSelectable = first;
        first?.Select();

        // 3. Drop in, then link the rows for keys and pads.
        if (box != null)
        {
            box.AnchoredPosition = new Vector2(0f, HiddenY);
            box.TweenAnchoredPosition(Vector2.Zero, ShowSeconds).SetEase(Ease.OutBounce).SetRealTime().SetTarget(this)
                .OnComplete(BuildNavigation);
        }
        else BuildNavigation();
    }

    /// One row per offer: rows the catalogue does not fill are hidden, missing ones are made.
    public void FillRows(PayData[] offers)
    {
        payItems.Clear();
        while (commonUIItems.Count < offers.Length && rowTemplate != null && content != null)
        {
            SceneObject row = SceneObject.Instantiate(rowTemplate, content.Transform);
            row.Name = rowTemplate.Name;
            CommonUIItem? item = row.GetComponent<CommonUIItem>();
            if (item == null) break;
            commonUIItems.Add(item);
        }
        for (int i = 0; i < commonUIItems.Count; i++)
        {
            bool used = i < offers.Length;
            commonUIItems[i].SceneObject.SetActive(used);
            if (!used) continue;
            var payItem = new PayPanelItem();
            payItem.Init(commonUIItems[i], offers[i]);
            payItems.Add(payItem);
        }
        if (offers.Length == 0) Log.Error("PayPanel: the catalogue has no offers");
    }

    private void BuildNavigation()
    {
        if (slide == null || haveClosed) return;
        slide.Init();
        slide.StartSequence(slide.SetContentNavigation(rows =>
        {
            // The bottom row leads down to the close button, which leads back up to the first row.
            if (closeButton == null || rows.Count == 0) return;
            List<Selectable> last = rows.FindLast(r => r.Count > 0) ?? rows[0];
            foreach (Selectable s in last) s.SelectOnDown = closeButton;
            if (rows[0].Count > 0) closeButton.SelectOnUp = last[0];
        }));
    }

    public override void Close()
    {
        if (closing || haveClosed) return;
        closing = true;
        base.Close();
        Tween.Kill(this);
        if (box == null)
        {
            Finish();
            return;
        }
        box.TweenAnchoredPosition(new Vector2(0f, HiddenY), CloseSeconds).SetEase(Ease.Linear).SetRealTime().SetTarget(this)
            .OnComplete(Finish);
    }

    private void Finish()
    {
        closing = false;
        OnClose();
        SceneObject.SetActive(false);
    }

    /// Shows or hides the waiting mark.
    public void SetLoading(bool on) => loading?.SetActive(on);

    protected override void OnUpdate()
    {
        if (loading?.ActiveSelf == true) return;
        if (TakeCancel()) Close();
    }

    public static void Build(SceneObject root)
    {
        PayPanel panel = UiBuild.DimmedScreen<PayPanel>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1500f, 860f));
        panel.box = box;
        StandInPanel.Localised(UiRects.Rect(box.Transform, "Heading", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -130f), new Vector2(-40f, -30f)).Transform,
            "Text", "充值", UiBuild.HeadingTextSize).Color = UiBuild.Gold;
        StandInPanel.Localised(UiRects.Rect(box.Transform, "Hint", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -190f), new Vector2(-40f, -130f)).Transform,
            "Text", "充值_选择", UiBuild.SmallTextSize);

        // The offers: a scrolling grid, three to a row.
        RectTransform view = UiRects.Rect(box.Transform, "Offers", Vector2.Zero, Vector2.One, new Vector2(60f, 170f), new Vector2(-60f, -200f));
        view.SceneObject.AddComponent<Mask>();
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = view;
        panel.slide = view.SceneObject.AddComponent<ScrollRectAutoSlide>();
        panel.slide.uiPanelBase = panel;
        RectTransform content = UiRects.Rect(view.Transform, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        GridLayoutGroup grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(420f, 220f);
        grid.Spacing = new Vector2(30f, 26f);
        grid.Padding = UiPadding.All(14f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        panel.content = content;

        RectTransform holder = UiRects.Rect(box.Transform, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.rowTemplate = BuildRow(holder.Transform).SceneObject;
        holder.SceneObject.SetActive(false);

        panel.closeButton = StandInPanel.MakeButton(UiRects.Centred(box.Transform, "Close", new Vector2(300f, 96f), new Vector2(0f, -350f)).Transform, "返回", UiBuild.RedColour);
        panel.closeButton.OnClick.AddListener(panel.Close);

        // The waiting mark covers the box while an offer is handled.
        RectTransform wait = UiRects.Stretched(box.Transform, "Loading");
        UiRects.Fill(wait, UiBuild.Dim);
        StandInPanel.Localised(wait.Transform, "Text", "请稍候", UiBuild.NoticeTextSize);
        panel.loading = wait.SceneObject;
        wait.SceneObject.SetActive(false);
    }

    /// One offer: the stone mark and count above, the price on the row's button.
    private static CommonUIItem BuildRow(Transform parent)
    {
        RectTransform r = UiRects.Centred(parent, "PayRow", new Vector2(420f, 220f));
        RunScreenArt.Framed(UiRects.Fill(r, UiBuild.ButtonColour, raycast: false));
        CommonUIItem item = r.SceneObject.AddComponent<CommonUIItem>();
        RunScreenArt.Picture(r.Transform, "Stone", RunScreenArt.Load(RunScreenArt.Stone), new Vector2(80f, 80f), new Vector2(-90f, 45f));
        Text count = UiBuild.Label(UiRects.Centred(r.Transform, "Count", new Vector2(200f, 80f), new Vector2(50f, 45f)).Transform, "Text", "", UiBuild.SubheadingTextSize, TextAnchor.MiddleLeft);
        count.Color = UiBuild.Gold;
        RectTransform buy = UiRects.Centred(r.Transform, "Buy", new Vector2(340f, 80f), new Vector2(0f, -55f));
        Button button = UiBuild.Button(buy, UiBuild.BlueColour);
        Text price = UiBuild.Label(buy.Transform, "Price", "", UiBuild.ButtonTextSize);
        item.meshText.Add(count);
        item.meshText.Add(price);
        item.buttons.Add(button);
        return item;
    }
}
