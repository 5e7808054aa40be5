using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// The root of a tree of interface objects and how it maps to the screen.
///
/// A screen canvas lays out in reference units: 1080 of them from the bottom of the view to the
/// top, whatever the render size, and at least 1920 across (a wider view gets more units, a
/// narrower one more height). World coordinates of its objects are those units with (0, 0) at
/// the view's centre and y up, so positions saved from a screen canvas stay valid at any window
/// size. Canvases draw and take pointers by sort order (higher on top; equal orders by creation),
/// and within one canvas by hierarchy (later siblings on top).
///
/// A world canvas lives in game space (its objects' world positions are game units) and is drawn
/// among the sprites by the shared sorting rule, with `SortingLayerName` and `SortingOrder`.
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;
    public int SortOrder;
    public string SortingLayerName = "Default";
    public int SortingOrder;

    /// Render-target pixels per canvas unit now.
    public float ScaleFactor => RenderMode == CanvasRenderMode.ScreenSpace ? ScreenScale(UiSystem.ScreenSize) : 1f;

    /// The rectangle this canvas covers, in its units (screen canvases only).
    public Vector2 Size
    {
        get
        {
            Vector2 screen = UiSystem.ScreenSize;
            float s = ScreenScale(screen);
            return new Vector2(screen.X / s, screen.Y / s);
        }
    }

    public RectTransform Rect => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal static float ScreenScale(Vector2 screen) =>
        MathF.Max(1e-6f, MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight));

    /// World point → render-target pixels (y down). World canvases go through the world camera
    /// the host provides; without one the point maps as on a screen canvas.
    public Vector2 WorldToScreen(Vector3 world)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace && UiSystem.WorldToScreen != null) return UiSystem.WorldToScreen(world);
        Vector2 screen = UiSystem.ScreenSize;
        float s = ScreenScale(screen);
        return new Vector2(screen.X / 2f + world.X * s, screen.Y / 2f - world.Y * s);
    }

    public Vector3 ScreenToWorld(Vector2 point)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace && UiSystem.ScreenToWorld != null) return UiSystem.ScreenToWorld(point);
        Vector2 screen = UiSystem.ScreenSize;
        float s = ScreenScale(screen);
        return new Vector3((point.X - screen.X / 2f) / s, (screen.Y / 2f - point.Y) / s, 0f);
    }

    /// Fits the root rectangle to the view (screen canvases) before a layout pass.
    internal void FitRoot()
    {
        RectTransform rect = Rect;
        if (RenderMode != CanvasRenderMode.ScreenSpace || rect.ParentRect != null) return;
        Vector2 size = Size;
        if (rect.SizeDelta != size) rect.SizeDelta = size;
        if (Transform.Parent == null && Transform.LocalPosition != Vector3.Zero) Transform.LocalPosition = Vector3.Zero;
    }

    protected internal override void OnEnabled() => UiSystem.Of(SceneObject.Runtime!).AddCanvas(this);
    protected internal override void OnDisabled() => UiSystem.Of(SceneObject.Runtime!).RemoveCanvas(this);

    /// Makes a screen canvas object with its root rectangle.
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        obj.SetActive(true);
        canvas.FitRoot();
        return canvas;
    }
}
