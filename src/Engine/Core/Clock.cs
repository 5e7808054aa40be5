namespace Cellbound.Engine.Core;

/// The clocks of one runtime. Scaled time drives the game clock and the physics steps; unscaled
/// time is the real frame time.
public sealed class Clock
{
    /// Seconds of game time one physics step covers.
    public const float FixedStep = 0.02f;

    /// Most scaled seconds one frame may advance the game by, so a long stall does not run
    /// dozens of physics steps at once; still enough for a time scale of 6 at 30 frames a second.
    public const float MaxScaledDelta = 1f / 3f;

    private float timeScale = 1f;
    private float physicsBacklog;

    /// Scaled seconds of this frame (the step length inside physics steps).
    public float DeltaTime => InPhysicsStep ? FixedStep : ScaledFrameDelta;
    public float ScaledFrameDelta { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;

    /// Scaled seconds since start.
    public double GameTime { get; private set; }
    /// Real seconds since start.
    public double RealTime { get; private set; }
    /// The number of the frame being run (1 for the first); between frames, the last one run.
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Diagnostics.Log.Error("time scale must be a non-negative number, not " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            timeScale = value;
        }
    }

    internal int BeginFrame(float realDelta)
    {
        FrameCount++;
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        ScaledFrameDelta = MathF.Min(realDelta * timeScale, MaxScaledDelta);
        GameTime += ScaledFrameDelta;
        physicsBacklog += ScaledFrameDelta;
        int steps = (int)((physicsBacklog + 1e-5f) / FixedStep);
        physicsBacklog = MathF.Max(0f, physicsBacklog - steps * FixedStep);
        return steps;
    }
}
