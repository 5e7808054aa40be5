using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// Something an interface object draws: a picture or a text. Its colour is multiplied by the
/// tint its selectable sets and by the alpha of every canvas group above it.
public abstract class Graphic : Component
{
    private Color color = Color.White;

    public Color Color { get => color; set => color = value; }

    /// The selectable's state colour (normal, highlighted, pressed...), multiplied in.
    public Color Tint = Color.White;

    /// True: the graphic catches pointers (and hides what is under it from them).
    public bool RaycastTarget = true;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// Adds this graphic's draw commands; `alpha` is the product of the canvas groups above.
    internal abstract void Emit(UiDrawList list, Canvas canvas, float alpha);

    /// The colour drawn: own colour × tint × group alpha.
    protected Color DrawColor(float alpha)
    {
        Color c = color * Tint;
        return new Color(c.R, c.G, c.B, c.A * alpha);
    }

    /// Adds a graphic to an object, giving it a rectangle first when it has none.
    public static T AddTo<T>(SceneObject obj) where T : Graphic, new()
    {
        if (obj.GetComponent<RectTransform>() == null) obj.AddComponent<RectTransform>();
        return obj.AddComponent<T>();
    }
}
