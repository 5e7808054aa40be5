using System.Numerics;

namespace Cellbound.Engine.Ui;

/// Sizes its rectangle to what its content prefers, per axis: the layout group on the same
/// object if there is one, else its text, else its image's sprite.
public sealed class ContentSizeFitter : Core.Component
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    public void Fit()
    {
        RectTransform? rect = SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        ILayoutElement? element = (ILayoutElement?)SceneObject.GetComponent<LayoutGroup>() ?? SceneObject.GetComponent<Text>();
        Vector2 size = rect.Size;
        if (element == null)
        {
            if (SceneObject.GetComponent<Image>() is not Image image || image.Sprite == null) return;
            Vector2 native = image.NativeSize;
            if (HorizontalFit == FitMode.PreferredSize) size.X = native.X;
            if (VerticalFit == FitMode.PreferredSize) size.Y = native.Y;
        }
        else
        {
            // Width first: a wrapped text's height depends on it.
            if (HorizontalFit == FitMode.PreferredSize) { size.X = element.PreferredWidth; rect.SetSize(size); }
            if (VerticalFit == FitMode.PreferredSize) size.Y = element.PreferredHeight;
        }
        if (size != rect.Size) rect.SetSize(size);
    }
}
