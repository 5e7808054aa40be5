/*
 * Checks two devices in a BossArena: a shield wall that stops player shots, and a pylon that heals
 * enemies near it. Place puts a device on the floor and runs one frame so that it has started.
 * Wall sets the level's life scale first and then places the shield. The wall tests call
 * OnBulletHit by hand with bullets from Shot, so no bullet has to fly, while the pylon tests let
 * time pass and read its list of linked actors.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Bosses;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Tests.Enemies.Bosses;

/// The field devices on the floor of a boss-sized room (floor top y -8).
public sealed class FieldDeviceTests : IDisposable
{
    private readonly BossArena arena = new();

    public void Dispose() => arena.Dispose();

    private SceneObject Place(string path, float x)
    {
        SceneObject made = SceneObject.Instantiate(arena.Road.Host.Runtime.Assets.Load<SceneObject>(path)!, new Vector3(x, -7.5f, 0f), Quaternion.Identity);
        arena.Road.Frames(1);
        return made;
    }

    private ForceFieldShield Wall(float scale)
    {
        // The scale must be set before the wall is placed, because the wall takes its life from it
        // when it starts.
        arena.World.Manager.currentMapConfig = new MapConfig { enemysLifeScale = scale };
        return Place(FieldDeviceTemplates.Wall, 0f).GetComponentInChildren<ForceFieldShield>()!;
    }

    /// <summary>
    /// A shot made this way has no gun, so no fire interval is given with it.
    /// </summary>
    private static BulletBehaviour Shot(ActorGroup group, float damage) =>
        new(new BulletValue { actorGroup = group, damage = damage }, Vector2.Zero, Vector2.UnitX);

    /// (damage of each player's shot, the shot it breaks on, or -1 for none)
    [Theory]
    [InlineData(new[] { 10f, 10f, 10f }, 2)]
    [InlineData(new[] { 40f }, 0)]
    [InlineData(new[] { 10f, 19.9f }, -1)]
    public void The_wall_holds_twenty_times_the_life_scale_and_stops_every_player_shot(float[] hits, int breaksOn)
    {
        ForceFieldShield wall = Wall(1.5f);
        // 20 times 1.5 is 30. Three hits of 10 use that up exactly and break the wall on the third
        // (index 2), one hit of 40 breaks it at once, and 10 + 19.9 leaves 0.1, so it holds.
        Assert.Equal(30f, wall.currentHP);
        for (int i = 0; i < hits.Length; i++)
        {
            // Each a new shot, so none waits out another's interval.
            Assert.Equal(StopBulletsType.Wall, wall.OnBulletHit(Shot(ActorGroup.Player, hits[i])));
            // From the breaking shot on, the wall must stay broken. With -1 it must be whole after
            // each shot.
            Assert.Equal(i >= breaksOn && breaksOn >= 0, wall.broken);
        }
        Assert.Equal(breaksOn >= 0, !wall.collid!.Enabled);
    }

    [Theory]
    [InlineData(ActorGroup.Enemy)]
    [InlineData(ActorGroup.Both)]
    public void Enemy_side_shots_pass_the_wall_untouched(ActorGroup group)
    {
        // A scale of 1 gives 20 life, so a shot of 50 would break the wall if it counted.
        ForceFieldShield wall = Wall(1f);
        Assert.Equal(StopBulletsType.Null, wall.OnBulletHit(Shot(group, 50f)));
        Assert.Equal(20f, wall.currentHP);
    }

    [Fact]
    public void A_ray_lying_on_the_wall_hurts_it_at_most_once_per_its_guns_fire_interval()
    {
        // 2000 life keeps the wall from breaking while the ray lies on it.
        ForceFieldShield wall = Wall(100f);
        var gunObject = new SceneObject("Gun");
        GunBehaviour gun = gunObject.AddComponent<GunBehaviour>();
        gun.gunValue.shootRate = 0.2f;
        var ray = new BulletBehaviour(new BulletValue { actorGroup = ActorGroup.Player, damage = 1f, bulletType = BulletType.ray, gunBehaviour = gun }, Vector2.Zero, Vector2.UnitX);
        float start = wall.currentHP;
        for (int frame = 0; frame < 60; frame++)
        {
            // The ray is stopped on each frame, even on those where it does no damage.
            Assert.Equal(StopBulletsType.Wall, wall.OnBulletHit(ray));
            arena.Road.Frames(1);
        }
        // One second at an interval of 0.2 s makes about five hits of 1. The margin of one each
        // way allows for frames that do not fall exactly on the interval.
        Assert.InRange(start - wall.currentHP, 4f, 6f);
    }

    [Fact]
    public void A_broken_wall_builds_itself_again_after_three_seconds_and_its_clip()
    {
        ForceFieldShield wall = Wall(1f);
        wall.OnBulletHit(Shot(ActorGroup.Player, 99f));
        float clip = Game.Framework.Utilities.Expand.GetClipLength(wall.anim, "Generation");
        // A missing clip would make the waiting times below meaningless, so its length is checked
        // first.
        Assert.True(clip > 0f);
        // Stops 0.1 s short of the rebuild, when the collider must still be off. The next 0.3 s
        // carries it 0.2 s past.
        arena.Seconds(3f + clip - 0.1f);
        Assert.False(wall.collid!.Enabled);
        arena.Seconds(0.3f);
        Assert.True(wall.collid.Enabled);
        Assert.Equal(20f, wall.currentHP);
        Assert.False(wall.broken);
    }

    [Fact]
    public void The_pylon_heals_linked_enemies_six_a_second_and_drops_the_dead_and_the_far()
    {
        StrengthenField pylon = Place(FieldDeviceTemplates.Pylon, 0f).GetComponent<StrengthenField>()!;
        ActorBase near = arena.World.Still(EnemyTaskFixtureWalker, new Vector2(3f, -7.5f));
        ActorBase far = arena.World.Still(EnemyTaskFixtureWalker, new Vector2(3.5f, -7.5f));
        // Far below the maximum, so the healing is not cut off at full life.
        near.actorValue.maxHp = far.actorValue.maxHp = 100f;
        near.actorValue.currentHp = far.actorValue.currentHp = 10f;
        arena.Seconds(1f);
        // Six a second would bring 10 to 16. The range allows for healing that comes in steps.
        Assert.InRange(near.actorValue.currentHp, 13f, 19f);
        Assert.Equal(near.actorValue.currentHp, far.actorValue.currentHp);
        Assert.Equal(2, pylon.lastActorDict.Count);

        // One walks out of reach, one dies.
        far.Transform.Position = new Vector3(15f, -7.5f, 0f);
        TaskWorld.Kill(near);
        // The dead enemy must be off the list after one frame, while the one out of reach gets 0.2
        // s more.
        arena.Road.Frames(1);
        Assert.DoesNotContain(near, pylon.lastActorDict.Keys);
        arena.Seconds(0.2f);
        Assert.Empty(pylon.lastActorDict);
    }

    [Fact]
    public void A_removed_pylon_lets_go_of_room_entries()
    {
        // A delegate without subscribers is null, which counts as zero. The count is compared with
        // this start value because others may have subscribed already.
        int hooked = arena.World.Manager.OnEnterRoom?.GetInvocationList().Length ?? 0;
        SceneObject pylon = Place(FieldDeviceTemplates.Pylon, 0f);
        Assert.Equal(hooked + 1, arena.World.Manager.OnEnterRoom!.GetInvocationList().Length);
        SceneObject.Destroy(pylon);
        // Destruction needs a frame to run before the pylon has let go of the event.
        arena.Road.Frames(1);
        Assert.Equal(hooked, arena.World.Manager.OnEnterRoom?.GetInvocationList().Length ?? 0);
    }

    private const string EnemyTaskFixtureWalker = Game.Levels.Rooms.RoomTemplatePaths.PlaceholderEnemy;
}
