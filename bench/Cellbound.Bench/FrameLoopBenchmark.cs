using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cellbound.Engine.Core;

namespace Cellbound.Bench;

/// One frame of the engine's loop with many objects that each move their transform in their
/// per-frame call, against the same moves done in a plain loop. The ratio is what the frame
/// loop itself costs per object (ordering, lifecycle checks, the virtual call, dirty marking).
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    /// Seconds per frame, as at 60 frames a second.
    private const float FrameSeconds = 1f / 60f;

    [Params(500)]
    public int Objects;

    private Runtime runtime = null!;
    private Transform[] transforms = null!;
    private Vector3[] velocities = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Scenes.Register("Bench", _ => { });
        runtime.Scenes.Load("Bench");
        transforms = new Transform[Objects];
        velocities = new Vector3[Objects];
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("mover " + i);
            Mover mover = obj.AddComponent<Mover>();
            mover.Velocity = VelocityOf(i);
            transforms[i] = obj.Transform;
            velocities[i] = mover.Velocity;
        }
        // The first frame starts every component; measure the steady state after it.
        runtime.RunFrame(FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// The moved transforms and their velocities, world units per second.
    public IReadOnlyList<Transform> Transforms => transforms;
    public IReadOnlyList<Vector3> Velocities => velocities;
    public const float Seconds = FrameSeconds;

    [Benchmark(Baseline = true, Description = "plain loop of the same moves")]
    public void PlainLoop()
    {
        for (int i = 0; i < transforms.Length; i++)
        {
            Transform t = transforms[i];
            t.LocalPosition += velocities[i] * FrameSeconds;
        }
    }

    [Benchmark(Description = "Runtime.RunFrame")]
    public void RunFrame() => runtime.RunFrame(FrameSeconds);

    /// Spread over directions and speeds, so no two objects move alike.
    private static Vector3 VelocityOf(int i) =>
        new(MathF.Cos(i * 0.37f) * (1f + i % 7), MathF.Sin(i * 0.37f) * (1f + i % 5), 0f);

    public sealed class Mover : Component
    {
        /// World units per second.
        public Vector3 Velocity;

        protected override void Tick() =>
            Transform.LocalPosition += Velocity * SceneObject.Runtime!.Clock.DeltaTime;
    }
}
