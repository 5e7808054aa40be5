using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Bench.Combat;

/// One frame of the real game loop, headless, in the walled 40 × 24 room of `BulletRoom` with 50
/// enemies' hurt-boxes, while the player's bullets fly: balls rebound off the walls and pierce the
/// enemies they meet (who shrug the hit off), so nothing ends and nothing is created; rays of a
/// 10-unit range re-trace their 40 samples every frame. Every benchmark runs frame after frame on
/// the same live bullets (set up once), so the numbers are the steady state and the allocation
/// column is bytes per frame. The baseline is the same frame without bullets; "casts only" is the
/// two queries per ball a step makes, alone, at the balls' places, against the same walls and
/// hurt-boxes.
[MemoryDiagnoser]
public class BulletFrameBenchmark
{
    /// Frames run after the bullets are made and before measuring: lists and pools reach their
    /// working size.
    public const int WarmFrames = 30;

    /// Frames are played this long after the compile-ahead pass before the thread-CPU ratio is
    /// taken (see `PrintThreadCpuRatio`).
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(6);

    [Params(2000)]
    public int Balls = 2000;

    /// Rays re-trace a 10-unit beam every frame: 40 samples of two casts each.
    [Params(200)]
    public int Rays = 200;

    private readonly PhysicsHit[] lineHits = new PhysicsHit[BulletBehaviour.CastBufferSize];
    private readonly Collider[] bodyHits = new Collider[BulletBehaviour.CastBufferSize];

    /// The world measured; set up by the set-up methods.
    public BulletRoom Room { get; private set; } = null!;
    public List<BulletBehaviour> BallList { get; private set; } = new();
    public List<BulletBehaviour> RayList { get; private set; } = new();

    [GlobalSetup(Targets = [nameof(BallFrame), nameof(BallCastsOnly)])]
    public void SetupBalls()
    {
        Room = new BulletRoom();
        // A piercing ball keeps a record of each enemy it has struck: the pool holds one for
        // every pair, as a long fight's pool would from the bullets that ended before.
        Room.gm.poolManager_ForClassObject.ReserveHitActorRecords(Balls * BulletRoom.ActorCount);
        BallList = Room.Balls(Balls);
        Room.Frames(WarmFrames);
    }

    /// Thread CPU of the ball frame and of its casts alone, each the best of 15 batches of 20:
    /// on a busy machine the wall-clock columns swing with whatever else runs, the best batch of
    /// the thread's own time does not. Measured at clean-up, once the code is in its optimised,
    /// steady form: the runtime recompiles hot methods with full optimisation only after a
    /// quiet spell without new compiling, which the game's compile-ahead pass keeps postponing
    /// while it runs (seconds on a busy machine); so the pass is waited for and the frame then
    /// played for a few seconds more. Measured before that, the frame ran 2.5–3× its casts.
    private void PrintThreadCpuRatio()
    {
        bool compiled = CodeWarmup.Wait(TimeSpan.FromSeconds(120));
        var settle = System.Diagnostics.Stopwatch.StartNew();
        while (settle.Elapsed < SettleTime) Room.host.Frame(BulletRoom.FrameSeconds);
        if (!compiled) Console.WriteLine("// the compile-ahead pass had not finished: the ratio below is of code still being recompiled");
        double frame = BestBatch(() => Room.host.Frame(BulletRoom.FrameSeconds));
        double casts = BestBatch(() => BallCastsOnly());
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "// {0} balls, thread CPU best of 15 batches of 20: frame {1:F0} µs, casts only {2:F0} µs, {3:F2}× the casts",
            Balls, frame, casts, frame / casts));
    }

    private static double BestBatch(Action run)
    {
        double best = double.MaxValue;
        for (int batch = 0; batch < 15; batch++)
        {
            TimeSpan before = ThreadCpu.Now();
            for (int i = 0; i < 20; i++) run();
            best = Math.Min(best, (ThreadCpu.Now() - before).TotalMicroseconds / 20);
        }
        return best;
    }

    [GlobalSetup(Targets = [nameof(RayFrame)])]
    public void SetupRays()
    {
        Room = new BulletRoom();
        RayList = Room.Rays(Rays);
        Room.Frames(WarmFrames);
    }

    [GlobalSetup(Targets = [nameof(EmptyFrame)])]
    public void SetupEmpty()
    {
        Room = new BulletRoom();
        Room.Frames(WarmFrames);
    }

    [Benchmark(Baseline = true, Description = "frame without bullets")]
    public void EmptyFrame() => Room.host.Frame(BulletRoom.FrameSeconds);

    [Benchmark(Description = "frame with balls flying")]
    public void BallFrame() => Room.host.Frame(BulletRoom.FrameSeconds);

    [Benchmark(Description = "frame with rays")]
    public void RayFrame() => Room.host.Frame(BulletRoom.FrameSeconds);

    /// The two queries of every ball's step, at the balls' current places, nothing else; returns
    /// what they found.
    [Benchmark(Description = "casts only, as many as the balls make")]
    public int BallCastsOnly()
    {
        PhysicsWorld world = Room.World;
        int mask = ~PhysicsLayers.MaskOf(LayerManager.BulletLayer);
        int found = 0;
        foreach (BulletBehaviour b in BallList)
        {
            Vector2 p = b.lastFrameState.position;
            Vector2 step = b.lastFrameState.dirction * (b.bulletValue.speed * BulletRoom.FrameSeconds);
            found += world.LinecastAll(p, p + step, lineHits, mask);
            found += world.OverlapCircle(p + step, b.lastFrameState.size * 0.5f, bodyHits, mask);
        }
        Array.Clear(bodyHits);
        return found;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (BallList.Count > 0) PrintThreadCpuRatio();
        Room.Dispose();
    }
}
