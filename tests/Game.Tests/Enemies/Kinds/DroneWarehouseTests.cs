using System.Numerics;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Kinds;

/// The drone warehouse on a flat floor with its default interval of 3 s; its drones' trees are
/// stopped as they appear, so they stay where they are launched.
public sealed class DroneWarehouseTests : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(30f, 14f), new Vector2(0f, 5f));
    private readonly ActorBase warehouse;
    private readonly UAV_Warehouse hangar;
    private int clears;

    public DroneWarehouseTests()
    {
        world.Block(-14, -1, 14, -1);
        world.Room.roomInfo = new RoomInfo(Vector2Int.zero, new MapCreater(), world.Manager.levelSaveData!);
        warehouse = world.Spawn(RosterPaths.Warehouse, new Vector2(0f, 0.5f));
        hangar = warehouse.GetComponent<UAV_Warehouse>()!;
        world.Manager.OnRoomEnemyClearEvent += () => clears++;
    }

    public void Dispose() => world.Dispose();

    private List<ActorBase> Drones() =>
        world.Room.actors.Where(a => a != null && a.IsAlive && a.actorNameKey == "侦察无人机" && a.lifeSystem?.isDie != true).ToList();

    /// Seconds of play, each frame noting the times a new drone appears.
    private List<float> Play(float seconds, float from = 0f)
    {
        var births = new List<float>();
        int seen = Drones().Count;
        for (float t = GameRoad.FrameSeconds; t <= seconds + 1e-4f; t += GameRoad.FrameSeconds)
        {
            world.Road.Frames(1);
            int now = Drones().Count;
            for (int i = seen; i < now; i++) births.Add(from + t);
            seen = now;
        }
        return births;
    }

    [Fact]
    public void Three_drones_go_up_one_every_interval_and_a_fourth_only_an_interval_after_a_loss()
    {
        List<float> births = Play(12f);
        // Each launch opens the hatch and lets the drone out half an "Open" in, after its
        // spawner's own short birth.
        float lag = hangar.openTime * 0.5f;
        Assert.Equal(3, births.Count);
        for (int i = 0; i < 3; i++) Assert.InRange(births[i], 3f * (i + 1) + lag, 3f * (i + 1) + lag + 0.5f);

        TaskWorld.Kill(Drones()[0]);
        List<float> after = Play(5f);
        Assert.Single(after);
        Assert.InRange(after[0], 3f + lag, 3f + lag + 0.5f);
    }

    [Fact]
    public void Dying_with_three_drones_up_it_lets_one_more_out_and_the_room_waits_for_it()
    {
        Play(11f);
        Assert.Equal(3, Drones().Count);
        TaskWorld.Kill(warehouse);
        foreach (ActorBase drone in Drones()) TaskWorld.Kill(drone);
        world.Road.Frames(2);
        // Every enemy in sight is dead, but the last drone is still on its way out.
        Assert.Equal(0, clears);
        Play(2f);
        List<ActorBase> last = Drones();
        Assert.Single(last);
        Assert.Equal(0, clears);
        TaskWorld.Kill(last[0]);
        world.Road.Frames(3);
        Assert.Equal(1, clears);
        Assert.True(world.Room.roomInfo!.roomInfoSaveData.isClear);
    }

    [Fact]
    public void An_interval_shorter_than_the_hatch_clips_is_reported_and_the_launches_go_on()
    {
        using var other = new EnemyRoom(new Vector2(30f, 14f), new Vector2(0f, 5f));
        other.Block(-14, -1, 14, -1);
        ActorBase quick = other.Spawn(RosterPaths.Warehouse, new Vector2(0f, 0.5f));
        quick.GetComponent<UAV_Warehouse>()!.createTime = 0.5f;
        other.Road.Frames(1);
        Assert.Contains(other.Road.Texts, t => t.Contains(UAV_Warehouse.NegativeHoldTime, StringComparison.Ordinal));
        other.Road.Frames(90);
        Assert.True(quick.GetComponent<UAV_Warehouse>()!.currAirplaneCount >= 1);
    }
}
