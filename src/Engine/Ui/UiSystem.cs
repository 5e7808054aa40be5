using System.Numerics;
using System.Runtime.CompilerServices;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// The interface of one runtime: its canvases, their layout, what they draw and which graphic a
/// screen point hits. Made on first use; it hooks its event system into the input phase, so
/// pointer and navigation events come before any frame call.
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<Runtime, UiSystem> Systems = new();

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();

    /// The render target's size in pixels; the host sets it (headless: 1280×720).
    public static Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// World point → render-target pixels through the game camera, for world canvases; the
    /// drawing host sets both.
    public static Func<Vector3, Vector2>? WorldToScreen { get; set; }
    public static Func<Vector2, Vector3>? ScreenToWorld { get; set; }

    /// Whether the pointer's cursor shows, and whether it is held in the window. The host applies them.
    public static bool CursorVisible { get; set; } = true;
    public static CursorLockMode CursorLock { get; set; } = CursorLockMode.None;

    public Runtime Runtime { get; }
    public UiEventSystem Events { get; }
    public IReadOnlyList<Canvas> Canvases => canvases;

    private UiSystem(Runtime runtime)
    {
        Runtime = runtime;
        Events = new UiEventSystem(this);
        runtime.AddSystem(FramePhase.Input, Events.Process);
    }

    public static UiSystem Of(Runtime runtime) => Systems.GetValue(runtime, r => new UiSystem(r));

    /// The current runtime's interface, or null when there is no runtime.
    public static UiSystem? Current => Runtime.Current is Runtime rt ? Of(rt) : null;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// Canvases back to front: sort order, then creation.
    public IReadOnlyList<Canvas> OrderedCanvases()
    {
        ordered.Clear();
        foreach (Canvas c in canvases)
        {
            if (c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() != null) continue;
            int i = ordered.Count;
            while (i > 0 && (ordered[i - 1].SortOrder > c.SortOrder
                || (ordered[i - 1].SortOrder == c.SortOrder && ordered[i - 1].Serial > c.Serial))) i--;
            ordered.Insert(i, c);
        }
        return ordered;
    }

    /// Lays out every canvas: fitters first (bottom up), then positions (top down).
    public void RefreshLayout()
    {
        // Index loops over the ordered list here and below: these run every frame, and a
        // foreach over a read-only list boxes its enumerator.
        IReadOnlyList<Canvas> order = OrderedCanvases();
        for (int i = 0; i < order.Count; i++)
        {
            Canvas c = order[i];
            c.FitRoot();
            LayoutRebuilder.ForceRebuildLayoutImmediate(c.Rect);
        }
    }

    /// Lays out and fills `list` with this frame's interface, back to front. World canvases are
    /// included (first) only when the host has given a world camera.
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        RefreshLayout();
        IReadOnlyList<Canvas> order = OrderedCanvases();
        if (WorldToScreen != null)
            for (int i = 0; i < order.Count; i++)
                if (order[i].RenderMode == CanvasRenderMode.WorldSpace) Emit(list, order[i], order[i].SceneObject, 1f);
        for (int i = 0; i < order.Count; i++)
            if (order[i].RenderMode == CanvasRenderMode.ScreenSpace) Emit(list, order[i], order[i].SceneObject, 1f);
    }

    private static void Emit(UiDrawList list, Canvas canvas, SceneObject obj, float alpha)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<CanvasGroup>() is CanvasGroup group && group.Enabled) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        Mask? mask = obj.GetComponent<Mask>();
        if (mask != null && !mask.Enabled) mask = null;
        if (mask == null || mask.ShowMaskGraphic)
        {
            IReadOnlyList<Component> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g.Enabled) g.Emit(list, canvas, alpha);
        }
        if (mask != null) list.PushClip(obj.GetComponent<RectTransform>()?.ScreenRect() ?? default);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Emit(list, canvas, children[i].SceneObject, alpha);
        if (mask != null) list.PopClip();
    }

    /// The object of the top-most graphic that catches pointers at `screen` (render-target
    /// pixels, y down), or null. Canvas groups that do not block pointers let them through;
    /// masks hide their children outside their rectangle.
    public SceneObject? Raycast(Vector2 screen)
    {
        SceneObject? best = null;
        IReadOnlyList<Canvas> order = OrderedCanvases();
        for (int i = 0; i < order.Count; i++)
        {
            Canvas c = order[i];
            if (c.RenderMode == CanvasRenderMode.WorldSpace && WorldToScreen == null) continue;
            Hit(c.SceneObject, screen, ref best);
        }
        return best;
    }

    private static void Hit(SceneObject obj, Vector2 screen, ref SceneObject? best)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<CanvasGroup>() is CanvasGroup group && group.Enabled && !group.BlocksPointer) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && g.RaycastTarget && g.RectTransform.ScreenRect().Contains(screen))
            {
                best = obj;
                break;
            }
        }
        if (obj.GetComponent<Mask>() is Mask mask && mask.Enabled
            && obj.GetComponent<RectTransform>() is RectTransform r && !r.ScreenRect().Contains(screen)) return;
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Hit(children[i].SceneObject, screen, ref best);
    }

    /// Text typed since the last frame, for the focused input field; the host feeds it.
    public void FeedText(string text)
    {
        foreach (System.Text.Rune r in text.EnumerateRunes()) Events.typed.Add(r.Value);
    }

    public void FeedCharacter(int codepoint) => Events.typed.Add(codepoint);

    /// Every codepoint the visible texts use now (for hosts that build glyph atlases).
    public void CollectCodepoints(HashSet<int> into)
    {
        foreach (Canvas c in canvases)
            foreach (Text t in c.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
                foreach (PlacedGlyph g in t.Layout.Glyphs)
                    if (g.Codepoint != TextLayout.InlineSpace) into.Add(g.Codepoint);
    }

    internal static Color Multiply(Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);
}
