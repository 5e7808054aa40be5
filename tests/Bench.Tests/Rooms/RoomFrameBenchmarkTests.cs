using Cellbound.Bench.Rooms;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Bench.Tests.Rooms;

/// The room benchmark's set-ups: the fight is a fight in a room of the shipped level, with
/// enemies, both sides' bullets flying inside the room and striking, and pickups on the floor;
/// the still room is the same room emptied.
public sealed class RoomFrameBenchmarkTests : IDisposable
{
    private readonly RoomFrameBenchmark bench = new();

    public void Dispose() => bench.Cleanup();

    [Fact]
    public void The_fight_has_enemies_bullets_that_strike_and_pickups()
    {
        GameManager.isShowFirstScreen = false;
        bench.SetupFight();
        GameManager gm = GameManager.instance!;
        var room = gm.currentRoomContent!;
        Assert.True(bench.Enemies >= 3, bench.Enemies + " enemies");
        Assert.Equal(bench.Enemies, room.allActor.Count(a => a.group == ActorGroup.Enemy && a.IsAlive));
        Assert.Equal(2 * RoomFrameBenchmark.BulletsPerSide, gm.allBullet.Count);
        int hits = 0;
        foreach (BulletBehaviour b in gm.allBullet) b.OnBulletHit += _ => hits++;

        // A second of the fight.
        for (int i = 0; i < 60; i++) bench.Fight();

        Assert.Equal(GameState.Gaming, gm.currentGameState);
        Assert.Equal(2 * RoomFrameBenchmark.BulletsPerSide, gm.allBullet.Count);
        Assert.True(hits > 0, "no bullet struck an actor");
        var half = room.roomSize / 2f;
        Assert.All(gm.allBullet, b =>
        {
            var offset = b.lastFrameState.position - room.roomCenter;
            Assert.True(MathF.Abs(offset.X) <= half.X && MathF.Abs(offset.Y) <= half.Y, "a bullet outside the room at " + b.lastFrameState.position);
        });
        // The player standing at the door may have taken one.
        Assert.InRange(gm.Runtime().FindComponents<ResourceGood>().Count(r => r.SceneObject.ActiveInHierarchy), 1, RoomFrameBenchmark.Pickups);
    }

    [Fact]
    public void The_fight_with_losses_hurts_the_player_kills_enemies_and_drops_pickups()
    {
        GameManager.isShowFirstScreen = false;
        bench.SetupLosses();
        GameManager gm = GameManager.instance!;
        var runtime = gm.Runtime();
        var atStart = new HashSet<ResourceGood>(runtime.FindComponents<ResourceGood>());
        var dropped = new HashSet<ResourceGood>();
        int deaths = 0, deathsBefore = bench.EnemyDeaths;
        VoidActorFunction count = actor => { if (actor.group == ActorGroup.Enemy) deaths++; };
        gm.OnActorDieEvent += count;
        try
        {
            // Enemies die in waves within seconds; the player is struck less often, and a death
            // drops something only by chance: a budget of two minutes of play for all three.
            const int Budget = 120 * 60;
            int frame = 0;
            for (; frame < Budget && (deaths < 3 || bench.DamageTaken <= 0f || dropped.Count == 0); frame++)
            {
                bench.FightWithLosses();
                if (frame % 20 == 0)
                    foreach (ResourceGood good in runtime.FindComponents<ResourceGood>())
                        if (!atStart.Contains(good)) dropped.Add(good);
            }
            Assert.True(frame < Budget, $"after {frame} frames: {deaths} deaths, {bench.DamageTaken} damage taken, {dropped.Count} drops");
            // Every measured frame is counted once, as clearing the room or as the fight's own.
            Assert.Equal(frame, bench.ClearFrames + bench.FightFrames);
            Assert.InRange(bench.QuietFightFrames, 0, bench.FightFrames);
            Assert.Contains(bench.FightFrames + " frames", bench.LossesSplit());
        }
        finally
        {
            gm.OnActorDieEvent -= count;
        }
        Assert.Equal(GameState.Gaming, gm.currentGameState);
        Assert.Equal(deaths, bench.EnemyDeaths - deathsBefore);
        Assert.True(bench.EnemiesMade > 0, "the emptied room was never refilled");
        Assert.NotEmpty(gm.currentRoomContent!.GetGroupActors(ActorGroup.Enemy));
    }

    [Fact]
    public void The_still_room_is_the_same_room_without_enemies_or_bullets()
    {
        GameManager.isShowFirstScreen = false;
        bench.SetupStill();
        GameManager gm = GameManager.instance!;
        bench.StillRoom();
        Assert.Equal(GameState.Gaming, gm.currentGameState);
        Assert.DoesNotContain(gm.currentRoomContent!.allActor, a => a.group == ActorGroup.Enemy);
        Assert.Empty(gm.allBullet);
    }
}

internal static class RuntimeOf
{
    public static Cellbound.Engine.Core.Runtime Runtime(this GameManager gm) => gm.SceneObject.Runtime!;
}
