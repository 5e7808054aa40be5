using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Templates;

/// The wall crawler on a free-standing block: 3 cells wide and 2 high, from (-2, 2) to (1, 4),
/// over a floor far below.
public sealed class WallCrawlerTests : IDisposable
{
    private const float Left = -2f, Right = 1f, Bottom = 2f, Top = 4f;

    private readonly EnemyRoom world = new(new Vector2(24f, 14f), new Vector2(0f, 5f));

    public WallCrawlerTests()
    {
        world.Block(-2, 2, 0, 3);
        world.Block(-11, -1, 10, -1);
    }

    public void Dispose() => world.Dispose();

    /// How far the crawler's middle is from the block, measured outside it (0 on or inside it).
    private static float OffBlock(Vector3 p)
    {
        float dx = MathF.Max(MathF.Max(Left - p.X, p.X - Right), 0f);
        float dy = MathF.Max(MathF.Max(Bottom - p.Y, p.Y - Top), 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    [Theory]
    // Standing on top facing right (it goes round clockwise), facing left (the other way round),
    // and hanging underneath.
    [InlineData(-0.5f, 4.5f, 0f, 0f)]
    [InlineData(-0.5f, 4.5f, 180f, 0f)]
    [InlineData(-0.5f, 1.5f, 0f, 180f)]
    public void The_crawler_goes_round_the_block_and_stays_on_it(float x, float y, float turnY, float turnZ)
    {
        ActorBase crawler = world.Spawn(RosterPaths.Crawler, new Vector2(x, y), new Vector3(0f, turnY, turnZ));
        var sides = new HashSet<string>();
        float nearest = float.MaxValue, furthest = 0f;
        // Which way round: the sign of the turn swept about the block's middle over the first second.
        float way = 0f, swept = 0f;
        Vector2 middle = new((Left + Right) / 2f, (Bottom + Top) / 2f), last = new Vector2(x, y) - middle;
        // The way round is 14 units at 1.6 units a second: two laps take under 18 seconds.
        for (int i = 0; i < 60 * 18; i++)
        {
            world.Road.Frames(1);
            Vector3 p = crawler.Transform.Position;
            float off = OffBlock(p);
            Vector2 now = new Vector2(p.X, p.Y) - middle;
            if (i < 60) swept += MathF.Atan2(last.X * now.Y - last.Y * now.X, Vector2.Dot(last, now));
            if (i == 60) way = -MathF.Sign(swept);
            last = now;
            if (i > 5)
            {
                nearest = MathF.Min(nearest, off);
                furthest = MathF.Max(furthest, off);
            }
            if (p.Y > Top + 0.4f && p.X > Left && p.X < Right) sides.Add("top");
            if (p.X > Right + 0.4f && p.Y > Bottom && p.Y < Top) sides.Add("right");
            if (p.Y < Bottom - 0.4f && p.X > Left && p.X < Right) sides.Add("bottom");
            if (p.X < Left - 0.4f && p.Y > Bottom && p.Y < Top) sides.Add("left");
        }
        Assert.Equal(["bottom", "left", "right", "top"], sides.Order());
        Assert.True(nearest > 0.4f, "never inside the block: " + nearest);
        Assert.True(furthest < 0.75f, "never off the block: " + furthest);
        Assert.True(crawler.IsAlive);
        Assert.Equal(turnY == 0f ? 1f : -1f, way);
    }
}
