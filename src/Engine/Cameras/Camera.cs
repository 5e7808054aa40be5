using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Cameras;

/// An orthographic camera looking along +z at its position: it shows 2 × OrthographicSize
/// world units from bottom to top, and Aspect times that across.
///
/// Three spaces: world units (y up); viewport, (0, 0) the bottom-left and (1, 1) the top-right
/// of the view; screen, pixels of the camera's target with (0, 0) the top-left and y down,
/// the same as pointer positions. The z of viewport and screen points is the depth in front
/// of the camera.
///
/// The main camera is the enabled camera tagged "MainCamera" (the oldest when several are),
/// else the oldest enabled camera without a target texture. Cameras with a target texture
/// draw the layers of their culling mask into it.
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// The size of the screen's render target; the host keeps it current.
    public static int ScreenWidth { get; set; } = 1280;
    public static int ScreenHeight { get; set; } = 720;

    private float orthographicSize = 5f;

    /// Half the view's height in world units.
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0.0001f ? value : 0.0001f;
    }

    /// Layers drawn, one bit per layer 0-31.
    public uint CullingMask { get; set; } = uint.MaxValue;

    public Color BackgroundColor { get; set; } = Color.FromBytes(20, 18, 30);

    /// False keeps what the target held and draws over it.
    public bool ClearsBackground { get; set; } = true;

    /// Cameras with targets draw in depth order, lowest first.
    public int Depth { get; set; }

    /// Where this camera draws; null draws to the screen (only the main camera does).
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? ScreenWidth;
    public int PixelHeight => TargetTexture?.Height ?? ScreenHeight;
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 16f / 9f;

    public static float ScreenAspect => ScreenHeight > 0 ? ScreenWidth / (float)ScreenHeight : 16f / 9f;

    /// The main camera of the current runtime, or null.
    public static Camera? Main => Runtime.Current is Runtime r ? MainOf(RenderWorld.Of(r)) : null;

    public static Camera? MainOf(RenderWorld world)
    {
        Camera? tagged = null, untargeted = null;
        IReadOnlyList<Camera> all = world.Cameras.Items;
        for (int i = 0; i < all.Count; i++)
        {
            Camera c = all[i];
            if (c.SceneObject.Tag == MainCameraTag && (tagged == null || c.Serial < tagged.Serial)) tagged = c;
            if (c.TargetTexture == null && (untargeted == null || c.Serial < untargeted.Serial)) untargeted = c;
        }
        return tagged ?? untargeted;
    }

    public bool ShowsLayer(int layer) => (CullingMask & (1u << layer)) != 0;

    /// Half the view's width and height in world units.
    public Vector2 HalfExtents => new(orthographicSize * Aspect, orthographicSize);

    /// The world rectangle in view (its z is the camera's).
    public Bounds ViewBounds
    {
        get
        {
            Vector2 h = HalfExtents;
            return new Bounds(Transform.Position, new Vector3(h.X * 2f, h.Y * 2f, 0f));
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Transform.Position;
        Vector2 h = HalfExtents;
        return new Vector3((world.X - p.X) / (2f * h.X) + 0.5f, (world.Y - p.Y) / (2f * h.Y) + 0.5f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 p = Transform.Position;
        Vector2 h = HalfExtents;
        return new Vector3(p.X + (viewport.X - 0.5f) * 2f * h.X, p.Y + (viewport.Y - 0.5f) * 2f * h.Y, p.Z + viewport.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / PixelWidth, 1f - screen.Y / PixelHeight, screen.Z);

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// True when any part of `bounds` is in view.
    public bool Sees(Bounds bounds) => ViewBounds.Intersects2D(bounds);

    protected internal override void OnEnabled() => RenderWorld.For(SceneObject.Runtime)?.Cameras.Add(this);

    protected internal override void OnDisabled() => RenderWorld.For(SceneObject.Runtime)?.Cameras.Remove(this);
}
