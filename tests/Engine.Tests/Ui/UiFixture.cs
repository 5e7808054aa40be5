using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

/// A runtime with one screen canvas at 1280×720, and helpers to build rectangles and to press
/// and move the mouse or fingers one frame at a time.
public class UiFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime = new();
    public readonly Canvas Canvas;

    public UiFixture()
    {
        UiSystem.ScreenSize = new Vector2(1280f, 720f);
        Canvas = Canvas.Create("Canvas");
    }

    public virtual void Dispose()
    {
        UiSystem.ScreenSize = new Vector2(1280f, 720f);
        Runtime.Dispose();
    }

    public UiSystem Ui => UiSystem.Of(Runtime);

    /// A rectangle under `parent` (the canvas when null), anchored at `anchor` with its pivot
    /// there too, `position` from it and of `size`.
    public RectTransform Rect(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Canvas.Transform);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.SetAnchors(anchor, anchor);
        r.Pivot = anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// A centred rectangle with an image that catches pointers.
    public Image Panel(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        RectTransform r = Rect(name, new Vector2(0.5f, 0.5f), position, size, parent);
        return r.SceneObject.AddComponent<Image>();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(Frame);
    }

    /// Canvas units (centre origin, y up) to render-target pixels at the current screen size.
    public Vector2 Screen(float x, float y) => Canvas.WorldToScreen(new Vector3(x, y, 0f));

    public void MouseTo(float x, float y)
    {
        Runtime.Input.FeedPointer(Screen(x, y));
        Step();
    }

    public void MouseDown(float x, float y)
    {
        Runtime.Input.FeedPointer(Screen(x, y));
        Runtime.Input.FeedButton(0, true);
        Step();
    }

    public void MouseUp()
    {
        Runtime.Input.FeedButton(0, false);
        Step();
    }

    private readonly Dictionary<int, Vector2> fingers = new();

    /// Puts finger `id` down at, or moves it to, canvas point (x, y), then runs a frame.
    public void Finger(int id, float x, float y)
    {
        fingers[id] = Screen(x, y);
        FeedFingers();
        Step();
    }

    public void Lift(int id)
    {
        fingers.Remove(id);
        FeedFingers();
        Step();
    }

    private void FeedFingers() => Runtime.Input.FeedTouches(fingers.Select(f => (f.Key, f.Value)).ToList());
}
