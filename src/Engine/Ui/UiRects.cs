using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// The building blocks of a widget tree written in code: a rectangle between two anchors, a
/// centred or a stretched one, a plain colour filling a rectangle, and a text over one. Each
/// look (the game's, a module's, a developer screen's) lays its palette over these.
public static class UiRects
{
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

    /// A rectangle of a fixed size whose centre stands `position` from the parent's centre.
    public static RectTransform Centred(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        RectTransform r = Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// A rectangle covering the whole of its parent.
    public static RectTransform Stretched(Transform parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// `colour` filling `r`; with `raycast` off it lets pointers through to what lies below.
    public static Image Fill(RectTransform r, Color colour, bool raycast = true)
    {
        Image image = Graphic.AddTo<Image>(r.SceneObject);
        image.Color = colour;
        image.RaycastTarget = raycast;
        return image;
    }

    /// A text over the whole of `r`.
    public static Text Label(RectTransform r, string content, float size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = Graphic.AddTo<Text>(r.SceneObject);
        text.Content = content;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = alignment;
        return text;
    }

    /// A text over the whole of `parent`, on a child of its own.
    public static Text Label(Transform parent, string name, string content, float size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(Stretched(parent, name), content, size, colour, alignment);
}
