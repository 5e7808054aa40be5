/*
 * Exercises two support fliers in a full run: the aircraft whose beam marks an enemy so that hits
 * on it do 1.2 times the damage, and the drone whose shield ends enemy ball bullets. Each test
 * gains a flier through Settled, places enemies or bullets relative to where that flier came to
 * rest, advances time with Seconds or Steps, and reads the flier's state. Positions are taken from
 * the live flier rather than fixed coordinates, so settling has to come before any placing.
 */
using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Followers;

/// The marking aircraft and the shield drone, in a real run with the player standing still and
/// the fliers' bob off, so distances hold.
public class SupportFlierTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so marks, cooldowns and owned
    /// items do not carry over from one test to the next.
    /// </summary>
    private readonly FollowerRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Pins the player at its own centre before gaining the flier, so the point it follows does not
    /// move, then gives it two seconds to come to rest.
    /// </summary>
    private T Settled<T>(string id) where T : Entourage_Fly
    {
        run.Stand(run.Player.GetCenterPosition());
        T flier = run.Gain<T>(id);
        // Must be off before the wait: a bobbing flier would shift the start of its beam, and the
        // 4.9 and 5.1 distances lie only 0.1 either side of the limit.
        flier.yAxisFloatEnabled = false;
        run.Seconds(2f);
        return flier;
    }

    /// <summary>
    /// Reach and beam length are measured from the link sprite's position, not from the aircraft's
    /// own, so enemies are placed relative to this point.
    /// </summary>
    private static Vector2 StartOf(Entourage_Fly_RWSupportAircraft a) => new(a.linkSprite!.Transform.Position.X, a.linkSprite.Transform.Position.Y);

    /// <summary>
    /// Places the enemy a second time through Move, so that its centre, not its transform, ends up
    /// on the requested point.
    /// </summary>
    private ActorBase EnemyAt(Vector2 centre)
    {
        ActorBase enemy = run.Enemy(centre);
        Move(enemy, centre);
        return enemy;
    }

    /// <summary>
    /// Corrects for the gap between transform and centre. With a centre 0.5 above the transform,
    /// asking for (3, 1) puts the transform at (3, 0.5).
    /// </summary>
    private static void Move(ActorBase enemy, Vector2 centre)
    {
        Vector2 off = enemy.GetCenterPosition() - new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Y);
        enemy.Transform.Position = new Vector3(centre - off, 0f);
    }

    /// <summary>
    /// Returns the health really lost, so any scaling by a mark shows: 10 damage gives 12 on a
    /// marked enemy. The loss stays, so repeated calls wear the enemy down.
    /// </summary>
    private static float TakenFrom(ActorBase enemy, float damage)
    {
        float before = enemy.actorValue.currentHp;
        enemy.lifeSystem.Hit(new HitMessage { damage = damage, hitType = HitType.Bullet, hitPoint = enemy.GetCenterPosition() });
        return before - enemy.actorValue.currentHp;
    }

    /// <summary>
    /// Leaves out buffs already flagged as dead, which the lookup may still return; a mark counts
    /// here only while it is in force.
    /// </summary>
    private static List<BuffBase> Marks(ActorBase enemy) =>
        enemy.GetBuffsByNameAndTag(BuffNames.injureScaleBuff, Entourage_Fly_RWSupportAircraft.BuffTag).Where(b => !b.thisBuffIsDie).ToList();

    /// <summary>
    /// Brackets the reach of five units from both sides with the same enemy, checking target, mark,
    /// damage and beam together on each side.
    /// </summary>
    [Fact]
    public void A_mark_holds_at_four_point_nine_makes_hits_a_fifth_harder_and_breaks_at_five_point_one()
    {
        var marker = Settled<Entourage_Fly_RWSupportAircraft>("RWSupportAircraft");
        float rest = marker.linkSprite!.Size.X;
        ActorBase enemy = EnemyAt(StartOf(marker) + new Vector2(4.9f, 0f));
        run.Seconds(0.3f);

        Assert.Same(enemy, marker.targetEnemy);
        // The sprite's width is the beam's length, so it must equal the distance to the enemy's
        // centre.
        Assert.Equal(4.9f, marker.linkSprite.Size.X, 2);
        Assert.Equal(1.2f, Assert.Single(Marks(enemy)).customData!.commonFloat1, 3);
        Assert.Equal(12f, TakenFrom(enemy, 10f), 3);
        // The beam points at the enemy, drawn from its start.
        Vector3 right = marker.linkSprite.Transform.Right;
        // The enemy lies straight along +X, so the unit vector's X should be near 1; 0.999 allows
        // a tilt of about 2.6 degrees.
        Assert.True(right.X > 0.999f, right.ToString());

        Move(enemy, StartOf(marker) + new Vector2(5.1f, 0f));
        // One step has to be enough: letting go is not given the 0.3 s that picking a target gets.
        run.Steps(1);
        Assert.Empty(Marks(enemy));
        Assert.Null(marker.targetEnemy);
        Assert.Equal(rest, marker.linkSprite.Size.X);
        Assert.Equal(10f, TakenFrom(enemy, 10f), 3);
    }

    /// <summary>
    /// Two beams may share a target, but the damage factor must apply once.
    /// </summary>
    [Fact]
    public void Two_markers_never_stack_on_one_enemy_though_both_aim_at_it()
    {
        var first = Settled<Entourage_Fly_RWSupportAircraft>("RWSupportAircraft");
        ActorBase enemy = EnemyAt(StartOf(first) + new Vector2(1.5f, 0f));
        run.Seconds(0.3f);
        // A second marker of the same kind, as a second owned item would bring.
        var template = run.Host.Runtime.Assets.Load<Engine.Core.SceneObject>(FollowerTemplates.PathOf("RWSupportAircraft"))!;
        // Built by hand around the item already owned: instantiated under the player, initialised,
        // then added to the chain. The first marker's buff is in place by now, so the second meets
        // an enemy already marked.
        var go = Engine.Core.SceneObject.Instantiate(template, run.Player.Transform);
        var second = go.GetComponent<Entourage_Fly_RWSupportAircraft>()!;
        second.Init(run.Player, run.Owned("RWSupportAircraft"));
        run.Chains.AddEntourage(go);
        run.Seconds(0.3f);

        Assert.Same(enemy, second.targetEnemy);
        Assert.True(second.linkSprite!.Size.X > 1f);
        Assert.Single(Marks(enemy));
        // Two stacked factors of 1.2 would give 14.4 if multiplied, or 14 if their bonuses were
        // added.
        Assert.Equal(12f, TakenFrom(enemy, 10f), 3);
    }

    [Fact]
    public void A_marked_enemy_that_dies_lets_the_beam_go_at_once_and_the_next_search_picks_another()
    {
        var marker = Settled<Entourage_Fly_RWSupportAircraft>("RWSupportAircraft");
        float rest = marker.linkSprite!.Size.X;
        ActorBase first = EnemyAt(StartOf(marker) + new Vector2(2f, 0f));
        run.Seconds(0.3f);
        Assert.Same(first, marker.targetEnemy);

        // No step runs between this hit and the beam check, so the release has to happen inside
        // the death handling itself, not in the flier's next update.
        TakenFrom(first, 5000f);
        Assert.True(first.lifeSystem.isDie);
        Assert.Equal(rest, marker.linkSprite.Size.X);

        ActorBase second = EnemyAt(StartOf(marker) + new Vector2(-2f, 1f));
        run.Seconds(0.3f);
        Assert.Same(second, marker.targetEnemy);
        Assert.Single(Marks(second));
    }

    [Fact]
    public void Removing_the_marker_or_losing_its_target_without_a_death_takes_the_mark_and_the_handler_away()
    {
        var marker = Settled<Entourage_Fly_RWSupportAircraft>("RWSupportAircraft");
        float rest = marker.linkSprite!.Size.X;
        ActorBase enemy = EnemyAt(StartOf(marker) + new Vector2(2f, 0f));
        run.Seconds(0.3f);
        Assert.Single(Marks(enemy));

        // Its object goes (a room left behind): the beam comes home.
        ActorBase gone = enemy;
        // Destroying the object bypasses the life system, so no death is reported and the marker
        // has to notice the loss in its own update.
        Engine.Core.SceneObject.Destroy(gone.SceneObject);
        run.Steps(2);
        Assert.Null(marker.targetEnemy);
        Assert.Equal(rest, marker.linkSprite.Size.X);

        ActorBase other = EnemyAt(StartOf(marker) + new Vector2(2f, 0f));
        run.Seconds(0.3f);
        Assert.Single(Marks(other));
        run.Player.playerToolManager.RemoveTool(run.Owned("RWSupportAircraft"));
        run.Steps(2);
        Assert.Empty(Marks(other));
        // The enemy outlives the marker here, so a handler left on OnDie would still point at the
        // removed flier. A null event simply means no handlers remain.
        Assert.True(other.OnDie == null || other.OnDie.GetInvocationList().All(d => d.Target is not Entourage_Fly_RWSupportAircraft));
        Assert.Equal(10f, TakenFrom(other, 10f), 3);
    }

    // ---- the shield drone ----------------------------------------------------------------------

    private BulletBehaviour Fire(ActorGroup group, BulletType type, Vector2 from)
    {
        // Starts from the player's gun values and overrides what matters: a slow bullet with range
        // 50 and ray life 30, so its own limits do not end it during the short checks.
        BulletValue value = run.Player.gunBehaviours[0].bulletValue;
        value.actorGroup = group;
        value.bulletType = type;
        value.speed = 0.2f;
        value.maxDistance = 50f;
        value.rayBulletLifeTime = 30f;
        value.gunBehaviour = null;
        return run.Gm.CreatBullet(value, from, Vector2.UnitY);
    }

    private static Vector2 At(Entourage_Fly f) => new(f.Transform.Position.X, f.Transform.Position.Y);

    [Fact]
    public void Rays_and_player_bullets_neither_wake_the_shield_nor_end_under_it()
    {
        var drone = Settled<Entourage_Fly_RemoteAutoDefense>("RemoteAutoDefense");
        BulletBehaviour ray = Fire(ActorGroup.Enemy, BulletType.ray, At(drone) + new Vector2(1.5f, 0.3f));
        BulletBehaviour ours = Fire(ActorGroup.Player, BulletType.ball, At(drone) + new Vector2(-1.5f, 0.3f));
        // Longer than the 0.2 s in which an enemy ball wakes the drone below, so staying ready
        // here is not just a matter of too little time.
        run.Seconds(0.5f);
        Assert.True(drone.isReady);
        Assert.False(drone.working);

        Assert.False(ray.isDied);
        Assert.False(ours.isDied);
        BulletBehaviour theirs = Fire(ActorGroup.Enemy, BulletType.ball, At(drone) + new Vector2(2f, 0.3f));
        run.Seconds(0.2f);
        Assert.True(drone.working);
        Assert.True(theirs.isDied);
        // Checked again with the shield up: not waking it and not being ended by it are separate
        // rules.
        Assert.False(ray.isDied);
        Assert.False(ours.isDied);
    }

    /// <summary>
    /// The timings run from the first shot. The shield wakes within 0.2 s and ends by about 1.2 s,
    /// so a rest counted from its end is over by about 21.2 s.
    /// </summary>
    [Fact]
    public void The_shield_stands_for_its_one_second_clip_then_rests_twenty_seconds_from_its_end()
    {
        var drone = Settled<Entourage_Fly_RemoteAutoDefense>("RemoteAutoDefense");
        Assert.Equal(ArmedFollowerTemplates.ShieldSeconds, drone.workTime);
        BulletBehaviour first = Fire(ActorGroup.Enemy, BulletType.ball, At(drone) + new Vector2(1f, 0.3f));
        run.Seconds(0.2f);
        Assert.True(drone.working, "ready " + drone.isReady + " died " + first.isDied + " " + first.destroyReason + " cool " + drone.coolDownTimer + " t " + drone.workTime);
        Assert.Equal(Entourage_Fly_RemoteAutoDefense.EfxShowState, drone.anim_Efx!.CurrentStateName);

        // Inside the window every enemy ball in reach ends.
        run.Seconds(0.5f);
        BulletBehaviour during = Fire(ActorGroup.Enemy, BulletType.ball, At(drone) + new Vector2(-1f, 0.3f));
        run.Steps(2);
        Assert.True(during.isDied);

        // After it, nothing ends and nothing wakes it for 20 s.
        run.Seconds(0.6f);
        Assert.False(drone.working);
        BulletBehaviour after = Fire(ActorGroup.Enemy, BulletType.ball, At(drone) + new Vector2(0.5f, 0.3f));
        run.Seconds(1f);
        Assert.False(after.isDied);
        // Out of the way, so the recharged drone is not woken at once.
        after.BulletDie(true);
        run.Seconds(18f);
        // About 20.3 s after the first shot. A rest counted from the waking would already be over,
        // so this check separates the two ways of counting; the next wait passes 21.2 s.
        Assert.False(drone.isReady);
        run.Seconds(1.2f);
        Assert.True(drone.isReady);
        Assert.Equal(Entourage_Fly_RemoteAutoDefense.IdleFullState, drone.anim_Self!.CurrentStateName);
        // Charged again, it wakes for the next enemy ball.
        BulletBehaviour next = Fire(ActorGroup.Enemy, BulletType.ball, At(drone) + new Vector2(-0.5f, 0.3f));
        run.Seconds(0.2f);
        Assert.True(drone.working);
        Assert.True(next.isDied);
    }
}
