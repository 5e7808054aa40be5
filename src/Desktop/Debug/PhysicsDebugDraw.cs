using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Raylib_cs;

namespace Cellbound.Desktop.Debug;

/// A renderer layer that outlines every collider of the physics world over the world picture:
/// solids in green, one-way platforms in cyan, triggers in orange, with a cross at each body.
/// F3 switches it on and off. It looks through the main camera like the sprites do; with no
/// camera it fits every collider into the picture.
public sealed class PhysicsDebugDraw
{
    public const Key ToggleKey = Key.F3;

    private static readonly Raylib_cs.Color SolidColour = new(80, 230, 120, 255);
    private static readonly Raylib_cs.Color OneWayColour = new(80, 200, 240, 255);
    private static readonly Raylib_cs.Color TriggerColour = new(255, 160, 40, 255);
    private static readonly Raylib_cs.Color BodyColour = new(255, 255, 255, 255);
    /// Outline thickness in target pixels.
    private const float LineWidth = 1.5f;
    private const string Label = "physics (F3)";
    /// The label is one fortieth of the picture's height, never under 16 pixels.
    private const int LabelLinesPerPicture = 40;
    private const int LabelMinSize = 16;
    private static readonly Raylib_cs.Color LabelBacking = new(0, 0, 0, 170);
    /// Pixels of margin around everything when there is no camera.
    private const float FitMargin = 16f;

    private readonly Runtime runtime;
    private readonly List<Collider> colliders = new();
    private readonly Vector2[] outline = new Vector2[32];
    private Vector2 center;
    /// Target pixels per world unit.
    private float scale = 1f;
    private float halfWidth, halfHeight;

    public bool Visible;

    public PhysicsDebugDraw(Runtime runtime) => this.runtime = runtime;

    /// The layer: draws into the renderer's target of `width` × `height` pixels.
    public void Draw(int width, int height)
    {
        if (runtime.Input.WasPressed(ToggleKey)) Visible = !Visible;
        if (!Visible) return;
        PhysicsWorld world = PhysicsWorld.Of(runtime);
        world.GetColliders(colliders);
        if (colliders.Count == 0) return;

        Camera? main = Camera.MainOf(RenderWorld.Of(runtime));
        if (main != null)
        {
            Vector3 eye = main.Transform.Position;
            center = new Vector2(eye.X, eye.Y);
            scale = height / (2f * MathF.Max(0.0001f, main.OrthographicSize));
        }
        else FitAll(width, height);
        halfWidth = width * 0.5f;
        halfHeight = height * 0.5f;
        foreach (Collider c in colliders)
        {
            Raylib_cs.Color colour = c.IsTrigger ? TriggerColour : c.OneWay ? OneWayColour : SolidColour;
            int n = c.GetOutline(outline);
            for (int i = 0; i < n; i++)
                Raylib.DrawLineEx(ToPixels(outline[i]), ToPixels(outline[(i + 1) % n]), LineWidth, colour);
            if (c.AttachedBody is Body body && body.Transform == c.Transform)
            {
                Vector2 p = ToPixels(body.Position);
                Raylib.DrawLineEx(p - new Vector2(4f, 0f), p + new Vector2(4f, 0f), LineWidth, BodyColour);
                Raylib.DrawLineEx(p - new Vector2(0f, 4f), p + new Vector2(0f, 4f), LineWidth, BodyColour);
            }
        }
        // The label scales with the picture so it stays readable at every window size.
        int size = Math.Max(LabelMinSize, height / LabelLinesPerPicture);
        int labelWidth = Raylib.MeasureText(Label, size);
        int pad = size / 3;
        Raylib.DrawRectangle(0, height - size - 3 * pad, labelWidth + 4 * pad, size + 3 * pad, LabelBacking);
        Raylib.DrawText(Label, 2 * pad, height - size - pad - pad / 2, size, SolidColour);
    }

    /// World to target pixels, the way the camera shows the world: y up, the view centre in the
    /// middle of the target.
    private Vector2 ToPixels(Vector2 world) =>
        new((world.X - center.X) * scale + halfWidth, halfHeight - (world.Y - center.Y) * scale);

    private void FitAll(int width, int height)
    {
        Bounds2D all = colliders[0].Bounds;
        foreach (Collider c in colliders) all = all.Union(c.Bounds);
        Vector2 size = Vector2.Max(all.Size, new Vector2(1f));
        float usableW = MathF.Max(1f, width - 2f * FitMargin), usableH = MathF.Max(1f, height - 2f * FitMargin);
        center = all.Center;
        scale = MathF.Min(usableW / size.X, usableH / size.Y);
    }
}
