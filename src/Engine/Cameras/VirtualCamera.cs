using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Cameras;

/// One way of placing the camera: following a target (Follow set) or holding its own
/// position. The camera brain shows the highest-priority active one (the most recently
/// enabled among equals) and blends between them when that changes, so switching is done by
/// turning virtual camera objects on and off. Each frame it keeps the view inside the
/// confining box and adds noise (shake).
public sealed class VirtualCamera : Component
{
    /// A box this size or larger on an axis does not confine that axis.
    public const float UnconfinedSize = 999f;

    /// World units of shake per unit of noise amplitude.
    public const float NoiseUnitsPerAmplitude = 0.1f;

    /// Noise cycles per second per unit of noise frequency.
    public const float NoiseHertzPerFrequency = 40f;

    private static long nextActivation;
    private static uint nextNoiseSeed = 0x2545F491u;

    private float orthographicSize = 5f;
    private Vector2 followed;
    private bool hasFollowed;
    private float noiseTime;
    private uint noiseSeed;

    public int Priority { get; set; } = 10;

    /// The object to keep in view; null holds this object's own position.
    public Transform? Follow { get; set; }

    /// Added to the target's position (x and y; the camera's depth is its own).
    public Vector3 FollowOffset { get; set; }

    /// Seconds to close most (63%) of the gap to the target; 0 locks on.
    public float Damping { get; set; }

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0.0001f ? value : 0.0001f;
    }

    /// The view is kept inside this box; 999 × 999 × 999 leaves it free.
    public Bounds ConfineBox { get; set; } = Unconfined;

    public static Bounds Unconfined => new(Vector3.Zero, new Vector3(UnconfinedSize, UnconfinedSize, UnconfinedSize));

    /// Shake strength and speed; 0 amplitude is still.
    public float NoiseAmplitude { get; set; }
    public float NoiseFrequency { get; set; }

    /// What this camera shows after its last step.
    public CameraState State { get; private set; }

    /// Order of the last enabling, newest highest.
    public long ActivationOrder { get; private set; }

    protected internal override void OnCreated()
    {
        nextNoiseSeed = nextNoiseSeed * 1664525u + 1013904223u;
        noiseSeed = nextNoiseSeed;
    }

    protected internal override void OnEnabled()
    {
        ActivationOrder = ++nextActivation;
        hasFollowed = false;
        RenderWorld.For(SceneObject.Runtime)?.VirtualCameras.Add(this);
        State = new CameraState(Confine(Target(), Camera.ScreenAspect), orthographicSize);
    }

    protected internal override void OnDisabled() => RenderWorld.For(SceneObject.Runtime)?.VirtualCameras.Remove(this);

    private Vector2 Target()
    {
        Vector3 at = Follow != null && Follow.SceneObject.IsAlive ? Follow.Position + FollowOffset : Transform.Position;
        return new Vector2(at.X, at.Y);
    }

    /// Moves to the target, confines and shakes; `dt` is real seconds.
    internal void Step(float dt)
    {
        Vector2 target = Target();
        Vector2 at = target;
        if (Damping > 0f && hasFollowed)
            at = Vector2.Lerp(followed, target, 1f - MathF.Exp(-dt / Damping));
        followed = at;
        hasFollowed = true;

        at = Confine(at, Camera.ScreenAspect);
        if (Follow != null)
        {
            Vector3 own = Transform.Position;
            Transform.Position = new Vector3(at.X, at.Y, own.Z);
        }

        noiseTime += dt * NoiseFrequency * NoiseHertzPerFrequency;
        if (NoiseAmplitude != 0f)
        {
            float reach = NoiseAmplitude * NoiseUnitsPerAmplitude;
            at += new Vector2(Noise(noiseTime, noiseSeed), Noise(noiseTime, noiseSeed ^ 0x68E31DA4u)) * reach;
        }
        State = new CameraState(at, orthographicSize);
    }

    /// The centre nearest `at` whose view (`aspect` wide per unit high) stays inside the box.
    /// An axis the view is wider than is held at the box's centre.
    public Vector2 Confine(Vector2 at, float aspect)
    {
        Bounds box = ConfineBox;
        float halfW = orthographicSize * aspect, halfH = orthographicSize;
        return new Vector2(ConfineAxis(at.X, box.Center.X, box.Size.X, halfW), ConfineAxis(at.Y, box.Center.Y, box.Size.Y, halfH));
    }

    private static float ConfineAxis(float at, float centre, float size, float half)
    {
        if (size >= UnconfinedSize) return at;
        float slack = size * 0.5f - half;
        if (slack <= 0f) return centre;
        return Math.Clamp(at, centre - slack, centre + slack);
    }

    /// Smooth noise in −1..1: random values at whole numbers, eased between them.
    private static float Noise(float t, uint seed)
    {
        float floor = MathF.Floor(t);
        int i = (int)floor;
        float f = t - floor;
        float a = Hash(i, seed), b = Hash(i + 1, seed);
        float s = f * f * (3f - 2f * f);
        return a + (b - a) * s;
    }

    private static float Hash(int i, uint seed)
    {
        uint h = (uint)i * 0x27D4EB2Du ^ seed;
        h ^= h >> 15;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
