using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace OnlineConfigMng;

/// The few building blocks of the module's templates, with the module's own look.
public static class ModuleUi
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Frame = Color.FromBytes(235, 238, 246);
    public static readonly Color Backing = Color.FromBytes(28, 40, 62);
    public static readonly Color Ink = Color.FromBytes(244, 246, 250);
    public static readonly Color Accent = Color.FromBytes(92, 200, 255);
    public static readonly Color ButtonFace = Color.FromBytes(40, 132, 196);
    public static readonly Color QuietButtonFace = Color.FromBytes(72, 84, 110);
    public static readonly Color FieldFace = Color.FromBytes(14, 20, 34);

    /// How a button looks while the keys are on it: clearly lighter.
    public static readonly Color SelectedTint = new(1.45f, 1.45f, 1.45f);

    /// A text in the module's ink over the whole of `parent`.
    public static Text Label(Transform parent, string name, string content, float size, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiRects.Label(parent, name, content, size, Ink, alignment);

    /// The panel root of a modal panel: stretched over the canvas, dimmed, catching every
    /// pointer so nothing underneath can be clicked.
    public static T Modal<T>(SceneObject root) where T : OnlineConfigPanelBase, new()
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, Dim);
        return root.AddComponent<T>();
    }

    /// A box with a light rim and a dark backing, and its heading.
    public static RectTransform Box(Transform parent, Vector2 size, string heading, Vector2 position = default)
    {
        RectTransform box = UiRects.Centred(parent, "Box", size, position);
        UiRects.Fill(box, Frame);
        RectTransform inner = UiRects.Stretched(box.Transform, "Backing");
        inner.Stretch(4f, 4f, 4f, 4f);
        UiRects.Fill(inner, Backing);
        if (heading.Length > 0)
        {
            RectTransform head = UiRects.Rect(box.Transform, "Heading", new Vector2(0f, 1f), Vector2.One, new Vector2(30f, -96f), new Vector2(-30f, -20f));
            Label(head.Transform, "Text", heading, 52f).Color = Accent;
            UiRects.Fill(UiRects.Rect(box.Transform, "Rule", new Vector2(0f, 1f), Vector2.One, new Vector2(30f, -104f), new Vector2(-30f, -100f)), Accent, raycast: false);
        }
        return box;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 size, Vector2 position, Color face, Action? onClick)
    {
        RectTransform r = UiRects.Centred(parent, name, size, position);
        Image image = UiRects.Fill(r, face);
        // Child 0 is the label, as the panels expect.
        Label(r.Transform, "Text", label, Math.Min(40f, size.Y * 0.5f));
        UiRects.Fill(UiRects.Rect(r.Transform, "Lip", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 6f)), new Color(0f, 0f, 0f, 0.3f), raycast: false);
        Button b = r.SceneObject.AddComponent<Button>();
        b.TargetGraphic = image;
        b.SelectedColor = SelectedTint;
        b.HighlightedColor = new Color(1.2f, 1.2f, 1.2f);
        // The method itself, not a closure: copies of the template rebind it to their own panel.
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static InputField Field(Transform parent, string name, Vector2 size, Vector2 position, string placeholder, int limit)
    {
        RectTransform r = UiRects.Centred(parent, name, size, position);
        Image face = UiRects.Fill(r, FieldFace);
        InputField field = r.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = face;
        field.SelectedColor = new Color(1.9f, 1.9f, 2.2f);
        field.CharacterLimit = limit;
        RectTransform area = UiRects.Stretched(r.Transform, "Text");
        area.Stretch(20f, 0f, 20f, 0f);
        Text text = Graphic.AddTo<Text>(area.SceneObject);
        text.FontSize = 40f;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        field.TextComponent = text;
        RectTransform hintArea = UiRects.Stretched(r.Transform, "Placeholder");
        hintArea.Stretch(20f, 0f, 20f, 0f);
        Text hint = Graphic.AddTo<Text>(hintArea.SceneObject);
        hint.Content = placeholder;
        hint.FontSize = 36f;
        hint.Color = new Color(0.6f, 0.65f, 0.75f, 1f);
        hint.Alignment = TextAnchor.MiddleLeft;
        field.Placeholder = hint;
        return field;
    }

    /// A masked scroll view over `r` and its content rectangle.
    public static ScrollView Scroll(RectTransform r, bool horizontal, out RectTransform content)
    {
        r.SceneObject.AddComponent<Mask>();
        UiRects.Fill(r, new Color(0f, 0f, 0f, 0.25f));
        ScrollView scroll = r.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = r;
        content = horizontal
            ? UiRects.Rect(r.Transform, "Content", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero)
            : UiRects.Rect(r.Transform, "Content", new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        content.Pivot = horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        scroll.Content = content;
        return scroll;
    }
}
