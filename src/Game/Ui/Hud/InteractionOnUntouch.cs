using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Interaction;

namespace Cellbound.Game.Ui.Hud;

/// The interaction prompt for keyboard and pad play: the interact key (or the offer's own icon)
/// and the offer's word on a plate. It belongs to the player; it shows by the thing offered
/// when that thing names a place for it (a guide), else above the player's head.
public class InteractionOnUntouch : ActorUIbase
{
    public const string PanelName = "InteractionOnUntouch";

    /// World units per canvas unit, and where the prompt stands over the player.
    public const float Scale = 0.012f;
    public static readonly Vector3 OverPlayer = new(0f, 0.9f, -0.02f);

    /// Sizes in canvas units: the prompt's height, the key cap's least width and inner margin,
    /// the gap between cap and word, the font sizes.
    public const float Height = 64f;
    public const float CapMinWidth = 48f;
    public const float Padding = 10f;
    public const float Gap = 12f;
    public const float WordSize = UiBuild.NoticeTextSize;
    public const float KeySize = UiBuild.BodyTextSize;

    public Text? messageText;
    public Image? icon;

    /// The interact key's name on its cap, shown while the offer has no icon of its own.
    public RectTransform? keyCap;
    public Text? keyText;
    public RectTransform? messageRect;

    public void ShowIcon(string message, Sprite? sprite)
    {
        SceneObject.SetActive(true);
        if (messageText != null) messageText.Content = message;
        if (icon != null)
        {
            icon.Sprite = sprite;
            icon.Enabled = sprite != null;
        }
        if (keyText != null) keyText.Content = sprite == null ? InteractKeyName() : "";
        keyCap?.SceneObject.SetActive(sprite == null && keyText?.Content.Length > 0);
        Fit();
        Place();
    }

    /// The interact key's name as bound now (a rebound key shows its new name).
    public static string InteractKeyName() =>
        GameManager.instance?.inputManager?.inputControls?.FindAction("Interaction")?.GetBindingDisplayString(0) ?? "";

    /// Cap, then word, on a plate as wide as both.
    private void Fit()
    {
        if (SceneObject.GetComponent<RectTransform>() is not RectTransform self || messageText == null || messageRect == null) return;
        float left = Padding;
        bool capShown = keyCap != null && keyCap.SceneObject.ActiveSelf;
        bool iconShown = icon != null && icon.Enabled;
        if (capShown && keyText != null)
        {
            float cap = MathF.Max(CapMinWidth, keyText.PreferredWidth + 2f * Padding);
            keyCap!.SizeDelta = new Vector2(cap, Height - 2f * Padding);
            keyCap.AnchoredPosition = new Vector2(left, 0f);
            left += cap + Gap;
        }
        else if (iconShown && icon!.SceneObject.GetComponent<RectTransform>() is RectTransform iconRect)
        {
            iconRect.AnchoredPosition = new Vector2(left, 0f);
            left += iconRect.SizeDelta.X + Gap;
        }
        float word = messageText.PreferredWidth;
        messageRect.SizeDelta = new Vector2(word, Height);
        messageRect.AnchoredPosition = new Vector2(left, 0f);
        self.SizeDelta = new Vector2(left + word + Padding, Height);
    }

    /// By the offered thing when it names a place, else above the player.
    private void Place()
    {
        Transform? anchor = GameManager.instance?.gameSceneInteractionManager?.lastInteraction is GameSceneInteraction zone && zone.IsAlive
            ? zone.promptAnchor : null;
        if (anchor != null && anchor.SceneObject.IsAlive) Transform.Position = new Vector3(anchor.Position.X, anchor.Position.Y, OverPlayer.Z);
        else Transform.LocalPosition = OverPlayer;
    }

    // The anchor moves with its figure; the prompt follows.
    protected override void LateTick() => Place();

    /// A small world-space canvas (units are world units × 1 / Scale) above the player's head.
    public static void Build(SceneObject root)
    {
        root.Transform.LocalPosition = OverPlayer;
        root.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = 60;
        RectTransform self = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        self.SizeDelta = new Vector2(260f, Height);
        InteractionOnUntouch prompt = root.AddComponent<InteractionOnUntouch>();
        UiBuild.Plate(self);

        RectTransform iconRect = UiRects.Rect(root.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        iconRect.Pivot = new Vector2(0f, 0.5f);
        iconRect.SizeDelta = new Vector2(48f, 48f);
        iconRect.AnchoredPosition = new Vector2(Padding, 0f);
        prompt.icon = UiRects.Fill(iconRect, Color.White, raycast: false);
        prompt.icon.Enabled = false;

        RectTransform cap = UiRects.Rect(root.Transform, "KeyCap", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        cap.Pivot = new Vector2(0f, 0.5f);
        cap.SizeDelta = new Vector2(CapMinWidth, Height - 2f * Padding);
        UiRects.Fill(cap, UiBuild.KeyCap, raycast: false);
        prompt.keyText = UiBuild.Label(cap.Transform, "Key", "", KeySize);
        prompt.keyText.Color = UiBuild.KeyCapInk;
        prompt.keyText.Wrap = false;
        prompt.keyCap = cap;

        RectTransform words = UiRects.Rect(root.Transform, "Message", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        words.Pivot = new Vector2(0f, 0.5f);
        words.SizeDelta = new Vector2(160f, Height);
        prompt.messageRect = words;
        prompt.messageText = Graphic.AddTo<Text>(words.SceneObject);
        prompt.messageText.FontSize = WordSize;
        prompt.messageText.Color = UiBuild.Ink;
        prompt.messageText.Alignment = TextAnchor.MiddleLeft;
        prompt.messageText.Wrap = false;
        root.SetActive(false);
    }
}
