using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Templates;

/// The wall crawler rounding the corners of a 3×2 block from (-2, 2) to (1, 4), over a floor far
/// below. Turning about its middle at a corner moves it about 0.2 in one frame; it must not skip
/// further than that on any face, side faces and the underside included.
public sealed class WallCrawlerCornerTests
{
    /// The longest move in one frame a corner may cause, units.
    private const float LongestStep = 0.3f;

    [Theory]
    // Clockwise from the top, anticlockwise from the top, and from underneath.
    [InlineData(-0.5f, 4.5f, 0f, 0f)]
    [InlineData(-0.5f, 4.5f, 180f, 0f)]
    [InlineData(-0.5f, 1.5f, 0f, 180f)]
    public void The_crawler_rounds_every_corner_without_skipping(float x, float y, float turnY, float turnZ)
    {
        using var world = new EnemyRoom(new Vector2(24f, 14f), new Vector2(0f, 5f));
        world.Block(-2, 2, 0, 3);
        world.Block(-11, -1, 10, -1);
        ActorBase crawler = world.Spawn(RosterPaths.Crawler, new Vector2(x, y), new Vector3(0f, turnY, turnZ));
        Vector3 last = crawler.Transform.Position;
        float longest = 0f, travelled = 0f;
        string where = "";
        // One lap is 14 units at 1.6 units a second: just under 9 seconds.
        for (int i = 0; i < 60 * 10; i++)
        {
            world.Road.Frames(1);
            Vector3 p = crawler.Transform.Position;
            float step = Vector3.Distance(p, last);
            travelled += step;
            if (i > 5 && step > longest)
            {
                longest = step;
                where = $"frame {i} at ({p.X:F2}, {p.Y:F2})";
            }
            last = p;
        }
        Assert.True(longest < LongestStep, $"a step of {longest:F3} at {where}");
        Assert.True(travelled > 14f, "it went all the way round: " + travelled);
    }
}
