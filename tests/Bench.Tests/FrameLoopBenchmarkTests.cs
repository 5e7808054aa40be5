using System.Numerics;

namespace Cellbound.Bench.Tests;

/// The frame loop benchmark's set-up: every object's per-frame call runs and moves it as the
/// plain loop it is compared with would.
public sealed class FrameLoopBenchmarkTests
{
    [Fact]
    public void Each_frame_moves_every_object_by_its_velocity()
    {
        var bench = new FrameLoopBenchmark { Objects = 500 };
        bench.Setup();
        try
        {
            Vector3[] before = bench.Transforms.Select(t => t.LocalPosition).ToArray();
            bench.RunFrame();
            for (int i = 0; i < before.Length; i++)
            {
                Vector3 expected = before[i] + bench.Velocities[i] * FrameLoopBenchmark.Seconds;
                Assert.True(Vector3.Distance(expected, bench.Transforms[i].LocalPosition) < 1e-4f, "object " + i + " did not move as its velocity says");
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
