/*
 * Checks how the hive mother's hazards pass into one another: a cube falls and rests, a shot melts
 * it into a drop, a drop makes the cube below it fade and ends as a puddle, and a puddle slows the
 * player. The pieces are instantiated straight from their templates, without the boss, and the
 * tests start them with Warning or Init; the sting gets no such call. Cubes and drops also hang a
 * handler on the room's clear event, so those tests compare the number of handlers before and
 * after.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Bosses;

namespace Cellbound.Game.Tests.Enemies.Bosses;

/// The hive mother's cubes, drops and puddles on the floor of a boss room (floor top y -8).
public sealed class HiveTests : IDisposable
{
    private readonly BossArena arena = new();

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// Places a copy of the template without starting it: cubes still need Warning, drops and
    /// puddles Init.
    /// </summary>
    private SceneObject Make(string path, Vector2 at) =>
        SceneObject.Instantiate(arena.Road.Host.Runtime.Assets.Load<SceneObject>(path)!, new Vector3(at, 0f), Quaternion.Identity);

    /// A cube let fall at x; off the tiles' shared edges, which a ray along them can slip between.
    private BeehiveCube DroppedCube(float x, float y = -4f)
    {
        // waitFallTime has to be zero before Warning sets the cube going, so that the tests'
        // timings hold no extra wait. From y -4 the centre falls 3.5 units, to rest at -7.5 on the
        // floor.
        BeehiveCube cube = Make(HiveTemplates.Cube, new Vector2(x, y)).GetComponent<BeehiveCube>()!;
        cube.waitFallTime = 0f;
        cube.Warning(new Vector2(x, y));
        return cube;
    }

    /// <summary>
    /// This bullet is handed straight to OnBulletHit and does not have to fly or collide, so the
    /// rows differ only in its group.
    /// </summary>
    private static BulletBehaviour Shot(ActorGroup group) => new(new BulletValue { actorGroup = group }, Vector2.Zero, Vector2.UnitX);

    /// (groups of the shots in order, the answers, whether the cube melts)
    [Theory]
    [InlineData(new[] { ActorGroup.Player, ActorGroup.Player }, new[] { StopBulletsType.Null, StopBulletsType.Null }, false)]
    [InlineData(new[] { ActorGroup.Enemy, ActorGroup.Enemy }, new[] { StopBulletsType.Wall, StopBulletsType.Null }, true)]
    [InlineData(new[] { ActorGroup.Player, ActorGroup.Both, ActorGroup.Enemy }, new[] { StopBulletsType.Null, StopBulletsType.Wall, StopBulletsType.Null }, true)]
    public void Only_the_first_enemy_side_shot_stops_on_a_cube_and_melts_it_into_a_drop(ActorGroup[] shots, StopBulletsType[] answers, bool melts)
    {
        // The cube gets 1.5 s to land first, so the shots meet a resting cube.
        BeehiveCube cube = DroppedCube(0.4f);
        arena.Seconds(1.5f);
        BeehiveCube_BulletCanHit face = cube.GetComponentInChildren<BeehiveCube_BulletCanHit>()!;
        // ToArray fires the shots once each and in order, which matters: the first shot of group
        // Enemy or Both is answered with Wall, and after it even an Enemy shot gets Null. In the
        // third row the Player shot ahead of it uses nothing up.
        Assert.Equal(answers, shots.Select(g => face.OnBulletHit(Shot(g))).ToArray());

        // The melting time is read from the cube, with 0.1 s on top so that the last frame is past
        // it.
        arena.Seconds(cube.waitMelaTime + 0.1f);
        Assert.Equal(melts, !cube.IsAlive);
        // A drop may sit at the top level or directly under the room's content, so both are
        // searched. In the row that does not melt, neither may hold one.
        Assert.Equal(melts, arena.Roots().Concat(arena.World.Room.contentRoot!.Transform.Children.Select(c => c.SceneObject)).Any(o => o.GetComponent<BeehiveCube_Fall>() != null));
    }

    [Fact]
    public void A_cube_falls_lands_on_the_floor_and_another_lands_on_it()
    {
        // The first cube must be at rest before the second is dropped at the same x, or the two
        // would fall together.
        BeehiveCube low = DroppedCube(2.3f);
        arena.Seconds(1.5f);
        Assert.True(low.loadingAnimPlay, "alone: at " + low.Transform.Position);
        BeehiveCube high = DroppedCube(2.3f);
        arena.Seconds(1.5f);
        // Cubes are one unit: the first rests on the floor, the second on the first.
        Assert.InRange(low.Transform.Position.Y, -7.6f, -7.4f);
        // The centres sit half a unit above the base: -8 + 0.5 = -7.5 for the first and one more
        // unit, -6.5, for the second, with 0.1 allowed either way.
        Assert.InRange(high.Transform.Position.Y, -6.6f, -6.4f);
        Assert.True(low.loadingAnimPlay && high.loadingAnimPlay, "landing: " + low.loadingAnimPlay + " " + high.loadingAnimPlay + " at " + low.Transform.Position + " " + high.Transform.Position);
    }

    [Fact]
    public void A_drop_on_a_cube_waits_for_its_fade_then_falls_on_into_a_puddle()
    {
        // Cube and drop share one x so that they meet. The resting cube's top is at -7, so a drop
        // still above -7 after 0.6 s has not gone through it.
        BeehiveCube cube = DroppedCube(-3.4f);
        arena.Seconds(1.5f);
        SceneObject drop = Make(HiveTemplates.Drop, new Vector2(-3.4f, -5f));
        drop.GetComponent<BeehiveCube_Fall>()!.Init();
        arena.Seconds(0.6f);
        Assert.True(cube.disappear, "the cube under the drop fades");
        Assert.True(drop.IsAlive && drop.Transform.Position.Y > -7f, "the drop waits on the cube");

        // Two seconds cover the rest of the fade, the fall to the floor and the change into a
        // puddle.
        arena.Seconds(2f);
        // The message is put together even when the check passes, so the positions must stay
        // readable on objects already destroyed.
        Assert.False(cube.IsAlive, "cube fading " + cube.disappear + " at " + cube.Transform.Position + ", drop at " + drop.Transform.Position);
        Assert.False(drop.IsAlive);
        Assert.Contains(arena.World.Room.contentRoot!.Transform.Children, c => c.SceneObject.GetComponent<BeehiveCube_Ground>() != null);
    }

    [Fact]
    public void A_player_already_slowed_is_not_slowed_again_nor_renewed_in_a_puddle()
    {
        PlayerActor player = arena.GodPlayer(5f);
        // A body of its own, as a real player has, for the puddle's area to notice it.
        player.SceneObject.AddComponent<Engine.Physics.Body>().GravityScale = 0f;
        // It lasts 0.5 s, so the check at 0.45 s comes just before its end and the one at 0.95 s
        // well after it.
        var earlier = new BuffBase("SpeedScaleBuff") { timeType = BuffTimeType.Time, time = 0.5f, customData = new BuffDataBase { commonFloat1 = 0.8f } };
        player.AddBuff(earlier, true);
        SceneObject puddle = Make(HiveTemplates.Puddle, new Vector2(5f, -7.7f));
        puddle.GetComponent<BeehiveCube_Ground>()!.Init();
        arena.Seconds(0.45f);
        // One buff, and still the same object: the puddle neither added a second slow nor replaced
        // the first.
        Assert.Single(player.buffList, b => b.name == "SpeedScaleBuff");
        Assert.Same(earlier, player.GetBuffByName("SpeedScaleBuff"));

        // Once that slow ran out, the puddle gives its own.
        arena.Seconds(0.5f);
        BuffBase own = Assert.Single(player.buffList, b => b.name == "SpeedScaleBuff");
        Assert.Equal(HiveTemplates.SlowScale, own.customData!.commonFloat1);
    }

    [Fact]
    public void Clearing_the_room_destroys_cubes_and_drops_and_lets_go_of_the_clear_event()
    {
        // An event without handlers is null, hence the fallback to 0. Later counts are compared
        // with this one, so handlers that were there before do not matter.
        int hooked = arena.World.Manager.OnRoomEnemyClearEvent?.GetInvocationList().Length ?? 0;
        BeehiveCube cube = DroppedCube(7.3f);
        SceneObject drop = Make(HiveTemplates.Drop, new Vector2(-7f, -2f));
        drop.GetComponent<BeehiveCube_Fall>()!.Init();
        arena.Seconds(0.2f);
        // One handler for the cube and one for the drop; both must be gone again once the two are
        // destroyed.
        Assert.Equal(hooked + 2, arena.World.Manager.OnRoomEnemyClearEvent!.GetInvocationList().Length);

        arena.World.Manager.OnRoomEnemyClearEvent!.Invoke();
        arena.Road.Frames(1);
        Assert.False(cube.IsAlive);
        Assert.False(drop.IsAlive);
        Assert.Equal(hooked, arena.World.Manager.OnRoomEnemyClearEvent?.GetInvocationList().Length ?? 0);
    }

    [Fact]
    public void A_cube_placed_once_the_room_is_clear_goes_at_once()
    {
        // The hive's last drop, placed in the frame its death cleared the room.
        var record = new Cellbound.Game.Levels.Saves.LevelSaveData();
        arena.World.Room.roomInfo = new Cellbound.Game.Levels.Generation.RoomInfo(Cellbound.Game.Framework.Utilities.Vector2Int.zero, new Cellbound.Game.Levels.Generation.MapCreater { levelSaveData = record }, record);
        // The flag is set before the cube is made. The clear event is not raised after that, so
        // the cube has to learn from the flag that the room is clear.
        arena.World.Room.roomInfo.roomInfoSaveData.isClear = true;
        int hooked = arena.World.Manager.OnRoomEnemyClearEvent?.GetInvocationList().Length ?? 0;

        BeehiveCube cube = DroppedCube(7.3f);
        arena.Road.Frames(1);

        Assert.False(cube.IsAlive);
        Assert.Equal(hooked, arena.World.Manager.OnRoomEnemyClearEvent?.GetInvocationList().Length ?? 0);
    }

    [Fact]
    public void A_sting_belongs_to_the_room_hangs_then_homes_in_and_ends_after_its_lifetime()
    {
        // The player stands at x 6 and the sting starts at 0, so homing in shows as a growing x.
        PlayerActor player = arena.GodPlayer(6f);
        SceneObject sting = Make(HiveTemplates.Stinger, new Vector2(0f, -3f));
        HoveringBullet shot = sting.GetComponent<HoveringBullet>()!;
        arena.Road.Frames(1);
        Assert.Same(arena.World.Room.contentRoot!.Transform, sting.Transform.Parent);

        // With the one frame already run, this stops about 0.08 s short of the end of the wait;
        // the next 0.3 s carry it about 0.2 s past.
        arena.Seconds(shot.waitTime - 0.1f);
        Assert.False(shot.attack);
        Assert.Equal(new Vector3(0f, -3f, 0f), sting.Transform.Position);
        arena.Seconds(0.3f);
        Assert.Same(player, shot.target);
        Assert.True(sting.Transform.Position.X > 0.5f, "it homes in on the player");

        // A whole lifeTime is added after the wait and the first flight, so it has run out whether
        // it is counted from the start or from the attack.
        arena.Seconds(shot.lifeTime);
        Assert.False(sting.IsAlive);
    }
}
