/*
 * Asks both engines the same indexed ray and box queries, first one by one and then as totals.
 */
using Cellbound.Bench.Physics;

namespace Cellbound.Bench.Tests.Physics;

/// The physics benchmark's set-up: both engines hold the same room and answer its queries alike.
public sealed class PhysicsBenchmarksTests
{
    [Fact]
    public void Both_engines_find_the_same_hits()
    {
        var bench = new PhysicsBenchmarks();
        bench.Setup();
        // Mismatches are gathered rather than asserted one at a time, so a failure lists every
        // differing query with both answers.
        var rays = Enumerable.Range(0, BenchRoom.RayCount).Where(i => bench.OurRayHits(i) != bench.AetherRayHits(i))
            .Select(i => "ray " + i + " ours " + bench.OurRayHits(i) + " Aether " + bench.AetherRayHits(i)).ToList();
        var boxes = Enumerable.Range(0, BenchRoom.BoxCount).Where(i => bench.OurBoxHits(i) != bench.AetherBoxHits(i))
            .Select(i => "box " + i + " at " + bench.Room.BoxCenters[i] + " size " + bench.Room.BoxSizes[i] + " ours " + bench.OurBoxHits(i) + " Aether " + bench.AetherBoxHits(i)).ToList();
        Assert.True(rays.Count + boxes.Count == 0, string.Join("\n", rays.Concat(boxes)));
        Assert.Equal(bench.AetherQueries(), bench.OurQueries());
        // Two engines that both found nothing would also agree, so the total must exceed a quarter
        // of the ray count.
        Assert.True(bench.OurQueries() > BenchRoom.RayCount / 4, "the queries meet too little of the room");
    }
}
