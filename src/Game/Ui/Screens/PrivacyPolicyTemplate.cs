using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Services.Platform;

namespace Cellbound.Game.Ui.Screens;

/// The privacy policy screen: the policy text with "agree" and "disagree". It is made outside
/// the panel manager, so it builds its own dimmed backdrop and answers through the consent
/// component's own methods.
public static class PrivacyPolicyTemplate
{
    public const string PanelName = "PrivacyPolicyPanel";

    public static void Build(SceneObject root)
    {
        PrivacyPolicyPanel panel = UiBuild.DimmedScreen<PrivacyPolicyPanel>(root);

        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1400f, 860f));
        RectTransform head = UiRects.Rect(box.Transform, "Heading", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -130f), new Vector2(-40f, -30f));
        StandInPanel.Localised(head.Transform, "Text", "隐私政策", UiBuild.HeadingTextSize);
        RectTransform body = UiRects.Rect(box.Transform, "Message", Vector2.Zero, Vector2.One, new Vector2(70f, 180f), new Vector2(-70f, -150f));
        Text text = StandInPanel.Localised(body.Transform, "Text", PrivacyPolicyPanel.OfflineTextKey, UiBuild.BodyTextSize, TextAnchor.UpperLeft);
        panel.body = text.GetComponent<Cellbound.Game.Framework.Localisation.MutilangText>();

        RectTransform row = UiRects.Rect(box.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 40f), new Vector2(-40f, 150f));
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        Button agree = StandInPanel.MakeButton(row.Transform, "同意", UiBuild.BlueColour);
        agree.OnClick.AddListener(panel.Agree);
        Button refuse = StandInPanel.MakeButton(row.Transform, "不同意", UiBuild.RedColour);
        refuse.OnClick.AddListener(panel.UnAgree);
        Selectable.LinkInOrder([agree, refuse], vertical: false);
        // Once consent is stored the policy is only read: "close" stands alone.
        Button close = StandInPanel.MakeButton(row.Transform, "关闭", UiBuild.BlueColour);
        close.OnClick.AddListener(panel.Close);
        panel.agreeButton = agree;
        panel.disAgreeButton = refuse;
        panel.closeButton = close;
    }
}
