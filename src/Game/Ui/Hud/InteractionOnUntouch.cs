using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Hud;

/// The interaction prompt over the player for keyboard and pad play: icon and text.
public class InteractionOnUntouch : ActorUIbase
{
    public const string PanelName = "InteractionOnUntouch";

    public Text? messageText;
    public Image? icon;

    public void ShowIcon(string message, Sprite? sprite)
    {
        SceneObject.SetActive(true);
        if (messageText != null) messageText.Content = message;
        if (icon != null)
        {
            icon.Sprite = sprite;
            icon.Enabled = sprite != null;
        }
    }

    /// A small world-space canvas (units are world units ×100) above the player's head.
    public static void Build(SceneObject root)
    {
        root.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.02f);
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = 60;
        RectTransform self = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        self.SizeDelta = new Vector2(260f, 60f);
        InteractionOnUntouch prompt = root.AddComponent<InteractionOnUntouch>();
        UiBuild.Fill(self, new Color(0.08f, 0.08f, 0.12f, 0.8f), raycast: false);
        RectTransform iconRect = UiBuild.Rect(root.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        iconRect.Pivot = new Vector2(0f, 0.5f);
        iconRect.SizeDelta = new Vector2(48f, 48f);
        iconRect.AnchoredPosition = new Vector2(8f, 0f);
        prompt.icon = UiBuild.Fill(iconRect, Color.White, raycast: false);
        prompt.messageText = UiBuild.Label(root.Transform, "Message", "", 30f);
        if (prompt.messageText.SceneObject.GetComponent<RectTransform>() is RectTransform t) t.OffsetMin = new Vector2(60f, 0f);
        root.SetActive(false);
    }
}
