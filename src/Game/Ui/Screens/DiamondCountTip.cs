using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;

namespace Cellbound.Game.Ui.Screens;

/// The stone balance badge of a screen: the balance, kept current by the ledger's event, and a
/// top-up button where the channel sells stones. On a subscription channel there are no stones,
/// so the badge hides itself.
public sealed class DiamondCountTip : Component
{
    public Text? text;
    public SceneObject? chargButton;

    private PayManager? listening;

    protected override void OnStarted()
    {
        GameManager? gm = GameManager.instance;
        ChannelConfig channel = gm?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam();
        if (channel.payType == ChannelConfig.PayType.Subscription)
        {
            SceneObject.SetActive(false);
            return;
        }
        listening = gm?.payManager;
        if (listening != null) listening.OnDiamondChangeEvent += Refresh;
        Refresh(listening?.RemainAmount ?? 0);
        chargButton?.SetActive(channel.payType == ChannelConfig.PayType.PurchasingAndAd);
    }

    // The title shows its corner widgets again at every login state; on a subscription build the
    // badge stays away.
    protected override void Tick()
    {
        ChannelConfig channel = GameManager.instance?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam();
        if (channel.payType == ChannelConfig.PayType.Subscription) SceneObject.SetActive(false);
    }

    public void Refresh(int count)
    {
        if (text != null) text.Content = count.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick() => (GameManager.instance?.uimanager ?? UIManager.instance)?.ShowUIPanel(PayPanel.PanelName, null, []);

    protected override void OnDestroyed()
    {
        if (listening != null && GameManager.instance != null) listening.OnDiamondChangeEvent -= Refresh;
    }

    /// The badge in the top-right corner of `parent`, offset by `corner`.
    public static SceneObject Build(Transform parent, Vector2 corner)
    {
        RectTransform r = UiRects.Rect(parent, "DiamondCountTip", Vector2.One, Vector2.One, corner + new Vector2(-360f, -90f), corner);
        UiRects.Fill(r, UiBuild.NoticeBox, raycast: false);
        DiamondCountTip tip = r.SceneObject.AddComponent<DiamondCountTip>();
        RunScreenArt.Picture(r.Transform, "Icon", RunScreenArt.Load(RunScreenArt.Stone), new Vector2(64f, 64f), new Vector2(-132f, 0f));
        tip.text = UiBuild.Label(UiRects.Rect(r.Transform, "Count", Vector2.Zero, Vector2.One, new Vector2(80f, 0f), new Vector2(-110f, 0f)).Transform, "Text", "0", UiBuild.NoticeTextSize, TextAnchor.MiddleLeft);
        RectTransform charge = UiRects.Rect(r.Transform, "Charge", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-96f, -35f), new Vector2(-16f, 35f));
        Image face = UiRects.Fill(charge, UiBuild.BlueColour);
        Button button = charge.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(tip.OnClick);
        UiBuild.Label(charge.Transform, "Plus", "+", UiBuild.SubheadingTextSize);
        tip.chargButton = charge.SceneObject;
        return r.SceneObject;
    }
}
