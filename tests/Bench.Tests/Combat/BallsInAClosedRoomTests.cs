/*
 * Fires 2000 balls from random spots in random directions, runs the room's frames, then checks
 * each ball's last position and how it ended. Rebounding balls get 3000 frames; the others get
 * 600, by which time all must have ended.
 */
using Cellbound.Bench.Combat;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Bench.Tests.Combat;

/// Balls in a room closed by one-tile walls never get out: each one is inside, or ended at a
/// wall, standing on the room's side of it.
public sealed class BallsInAClosedRoomTests : IDisposable
{
    private readonly BulletRoom room = new();

    public void Dispose() => room.Dispose();

    [Theory]
    [InlineData(true, 3000)]
    [InlineData(false, 600)]
    public void No_ball_leaves_through_a_wall(bool rebound, int frames)
    {
        BulletValue template = room.Template(BulletType.ball);
        template.bulletRebound = rebound;
        // The fixed seed repeats the same starts and angles, so a failure can be reproduced.
        var random = new Random(11);
        var balls = new List<BulletBehaviour>();
        for (int i = 0; i < 2000; i++)
        {
            // Maps [0, 1) to [-1, 1), so each start keeps one unit short of the half sizes.
            var at = new System.Numerics.Vector2((random.NextSingle() * 2f - 1f) * (BulletRoom.HalfWidth - 1f), (random.NextSingle() * 2f - 1f) * (BulletRoom.HalfHeight - 1f));
            float a = random.NextSingle() * MathF.PI * 2f;
            balls.Add(room.gm.CreatBullet(template, at, new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a))));
        }

        room.Frames(frames);

        Assert.All(balls, b =>
        {
            Assert.True(BulletRoom.Inside(b.lastFrameState.position), "a ball at " + b.lastFrameState.position + (b.isDied ? ", ended" : ""));
            // In both cases a ball may end only at a wall.
            if (b.isDied) Assert.Equal(BulletBehaviour.BulletDieReason.HitWall, b.destroyReason);
            else Assert.True(rebound, "a ball that ends at walls is still flying");
        });
    }
}
