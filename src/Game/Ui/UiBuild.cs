using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui;

/// Small helpers for panel builders: rectangles, boxes and labels with the game's colours.
public static class UiBuild
{
    public static readonly Color Ink = Color.FromBytes(240, 236, 220);
    public static readonly Color DialogColour = Color.FromBytes(36, 40, 64);
    public static readonly Color BlueColour = Color.FromBytes(54, 104, 190);
    public static readonly Color RedColour = Color.FromBytes(186, 62, 62);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// The dark, slightly see-through box of notices and toasts.
    public static readonly Color NoticeBox = new(0.08f, 0.09f, 0.16f, 0.92f);

    /// Text that warns: a light red that reads on the notice box.
    public static readonly Color WarningInk = Color.FromBytes(255, 150, 130);

    /// Text sizes in canvas units (the canvas is 1920 × 1080).
    public const float NoticeTextSize = 38f;
    public const float SmallTextSize = 28f;

    /// The tint over the face of a control that cannot be used now (continue with no run).
    public static readonly Color GreyedTint = new(0.45f, 0.45f, 0.5f);

    /// The label of a control that cannot be used now.
    public static readonly Color InkGreyed = Color.FromBytes(126, 126, 138);

    /// The face of a locked button and the padlock drawn on it.
    public static readonly Color LockedColour = Color.FromBytes(64, 66, 78);
    public static readonly Color LockMarkColour = Color.FromBytes(150, 152, 166);

    /// A rectangle child of `parent` between two anchors, with offsets from them.
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var obj = new SceneObject(name, parent);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.SetAnchors(anchorMin, anchorMax);
        r.OffsetMin = offsetMin;
        r.OffsetMax = offsetMax;
        return r;
    }

    /// A centred rectangle of a fixed size.
    public static RectTransform Centred(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        RectTransform r = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    public static RectTransform Stretched(Transform parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static Image Fill(RectTransform r, Color colour, bool raycast = true)
    {
        Image image = Graphic.AddTo<Image>(r.SceneObject);
        image.Color = colour;
        image.RaycastTarget = raycast;
        return image;
    }

    /// The dimmed full screen a modal panel stands on: `root` stretched over its parent and
    /// dimmed, carrying the panel.
    public static T DimmedScreen<T>(SceneObject root) where T : Component, new()
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        Fill(self, Dim);
        return root.AddComponent<T>();
    }

    /// A dialogue box of `size` in the middle of `parent`.
    public static RectTransform DialogFrame(Transform parent, string name, Vector2 size)
    {
        RectTransform box = Centred(parent, name, size);
        Fill(box, DialogColour);
        return box;
    }

    public static Text Label(Transform parent, string name, string content, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform r = Stretched(parent, name);
        Text text = Graphic.AddTo<Text>(r.SceneObject);
        text.Content = content;
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = alignment;
        return text;
    }
}
