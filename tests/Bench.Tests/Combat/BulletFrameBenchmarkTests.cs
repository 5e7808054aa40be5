/*
 * Each test runs one of the benchmark's set-ups, then inspects the resulting BulletRoom through
 * bench.Room. The ball and ray tests attach counting handlers and step the room for WatchFrames;
 * the cast and baseline tests check without stepping it here. The set-up must come first, because
 * the room and the bullet lists are read from the benchmark after it.
 */
using Cellbound.Bench.Combat;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Bench.Tests.Combat;

/// The bullet benchmark's set-ups, run once and small: the world each one measures is the world
/// it says it measures.
public sealed class BulletFrameBenchmarkTests : IDisposable
{
    /// Frames watched after the warm-up: a quarter of a second of flight.
    private const int WatchFrames = 15;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's bench, and
    /// Dispose runs even when an assertion fails.
    /// </summary>
    private readonly BulletFrameBenchmark bench = new();

    public void Dispose() => bench.Cleanup();

    [Fact]
    public void Balls_fly_inside_the_walled_room_hitting_its_walls_and_the_enemies_hurt_boxes()
    {
        bench.SetupBalls();
        BulletRoom room = bench.Room;
        AssertRoomStands(room);
        int wallHits = 0, actorHits = 0;
        foreach (BulletBehaviour ball in bench.BallList)
        {
            // Attached after the set-up, so only hits within the watched frames count, not those
            // of the warm-up.
            ball.OnBulletHitWall += _ => wallHits++;
            ball.OnBulletHit += _ => actorHits++;
        }

        room.Frames(WatchFrames);

        // An equal count means the load stayed constant: no ball was lost and no extra bullet
        // appeared.
        Assert.Equal(bench.Balls, room.gm.allBullet.Count);
        Assert.All(bench.BallList, b => Assert.False(b.isDied));
        Assert.All(bench.BallList, b => Assert.True(BulletRoom.Inside(b.lastFrameState.position), "a ball at " + b.lastFrameState.position));
        Assert.True(wallHits > 0, "no ball met a wall");
        Assert.True(actorHits > 0, "no ball met an enemy's hurt-box");
        // The enemies must outlive the hits, or the balls would have fewer targets as frames pass.
        Assert.All(room.actors, a => Assert.True(a.IsAlive));
    }

    [Fact]
    public void Casts_only_meets_what_the_balls_meet()
    {
        bench.SetupBalls();
        // No frame is run here: the casts start from where the set-up left the balls.
        Assert.True(bench.BallCastsOnly() > 0, "the casts found nothing");
    }

    [Fact]
    public void Rays_stay_live_and_strike_the_enemies()
    {
        bench.SetupRays();
        BulletRoom room = bench.Room;
        AssertRoomStands(room);
        int actorHits = 0;
        foreach (BulletBehaviour ray in bench.RayList) ray.OnBulletHit += _ => actorHits++;

        room.Frames(WatchFrames);

        Assert.Equal(bench.Rays, room.gm.allBullet.Count);
        Assert.All(bench.RayList, r => Assert.False(r.isDied));
        Assert.True(actorHits > 0, "no ray met an enemy's hurt-box");
    }

    [Fact]
    public void The_baseline_is_the_same_room_without_bullets()
    {
        bench.SetupEmpty();
        AssertRoomStands(bench.Room);
        Assert.Empty(bench.Room.gm.allBullet);
    }

    /// The walls and the hurt-boxes are live in the level scene, and the hurt-boxes belong to
    /// the side the player's bullets strike.
    private static void AssertRoomStands(BulletRoom room)
    {
        // One wall per unit of the perimeter, with none added for corners: half sizes of 10 and 5
        // would give 2 * (20 + 10) = 60.
        Assert.Equal(2 * (2 * (int)BulletRoom.HalfWidth + 2 * (int)BulletRoom.HalfHeight), room.walls.Count);
        Assert.All(room.walls, w =>
        {
            Assert.True(w.SceneObject.IsAlive && w.SceneObject.ActiveInHierarchy);
            Assert.Equal(GameStartup.LevelSceneName, w.SceneObject.Scene?.Name);
            Assert.Equal(LayerManager.KillBulletGroundLayer, w.SceneObject.Layer);
        });
        Assert.Equal(BulletRoom.ActorCount, room.actors.Count);
        Assert.All(room.actors, a =>
        {
            Assert.True(a.IsAlive && a.SceneObject.ActiveInHierarchy);
            Assert.NotEqual(room.Template(BulletType.ball).actorGroup, a.group);
            ActorHitCollider hurt = Assert.Single(a.actorHitColliders);
            Assert.True(hurt.SceneObject.ActiveInHierarchy);
            Assert.Equal(LayerManager.ActorHitTag, hurt.SceneObject.Tag);
        });
        // One shared actor is enough here; the group of each actor was compared with the ball's
        // above.
        Assert.Contains(room.gm.currentRoomContent!.GetGroupActors(ActorGroup.Enemy), a => room.actors.Contains(a));
    }
}
