/*
 * Gives an AttackCollider contact steps, through OnStay or the trigger callbacks, and reads what
 * reaches the target's life system. A contact passes the area's own checks (enabled, hurt-box,
 * group, living target, time since the last hit), gets a landing point and direction, is announced
 * by OnHit, may become a crit, and then goes to the target. OnHitLanded and OnKill report the
 * outcome afterwards. The helpers build an area and an enemy target with a neutral setup, so each
 * test changes just the condition it is about.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Tests.Actors.Combat;

/// Damage areas against actors' hurt-boxes: who is hurt, how often, where the hit lands and
/// what the area hears of it. Contact steps are given to the area directly unless a test says
/// otherwise, one a frame.
public sealed class AttackColliderTests : IDisposable
{
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    /// A player-side area at `at` without colliders of its own.
    private AttackCollider Area(Vector2 at, float damage = 2f, float rate = 0.2f, ActorGroup group = ActorGroup.Player)
    {
        var obj = new SceneObject("Area");
        obj.Transform.Position = new Vector3(at, 0f);
        AttackCollider area = obj.AddComponent<AttackCollider>();
        // With the Value kind the area deals its own damage figure, so tests can work out the life
        // left directly.
        area.damageType = AttackCollider.AttackDamageType.Value;
        area.damage = damage;
        area.stayAttackRate = rate;
        area.group = group;
        return area;
    }

    /// <summary>
    /// The hurt-box sits on an object other than the actor's own, and the area reacts to this one
    /// only.
    /// </summary>
    private static SceneObject HurtBox(ActorBase actor) => actor.actorHitColliders[0].SceneObject;

    /// <summary>
    /// The default window of 0 leaves the spacing of hits to the area's stayAttackRate; a window
    /// above 0 takes over that role. A frame runs after the setup so that the target has been
    /// through an update before it is touched.
    /// </summary>
    private ActorBase Target(Vector2 at, float window = 0f, float life = 100f)
    {
        ActorBase target = world.Actor(at, ActorGroup.Enemy, life);
        target.actorValue.hitIneffectiveTime = window;
        world.Frames(1);
        return target;
    }

    private static float Life(ActorBase actor) => actor.actorValue.currentHp;

    [Fact]
    public void An_area_hurts_an_actor_of_another_group_by_its_damage_through_its_hurt_box()
    {
        ActorBase target = Target(new Vector2(1.2f, 0f));
        AttackCollider area = Area(Vector2.Zero, damage: 3f);

        area.OnStay(HurtBox(target));

        Assert.Equal(97f, Life(target));
        HitMessage hit = target.lifeSystem.lastHitMessage;
        Assert.Equal(HitType.Collider, hit.hitType);
        Assert.Same(area, hit.attackCollider);
        Assert.Equal(area.beatBackSpeed, hit.beatBackSpeed);
    }

    /// <summary>
    /// Each value breaks a single condition of a contact that would otherwise hurt.
    /// </summary>
    public enum Miss { SameGroup, NotAHurtBox, DisabledArea, DeadTarget }

    [Theory]
    [InlineData(Miss.SameGroup)]
    [InlineData(Miss.NotAHurtBox)]
    [InlineData(Miss.DisabledArea)]
    [InlineData(Miss.DeadTarget)]
    public void An_area_hurts_nobody_of_its_own_group_nothing_but_hurt_boxes_and_nothing_while_off(Miss miss)
    {
        ActorBase target = Target(new Vector2(1.2f, 0f));
        AttackCollider area = Area(Vector2.Zero, group: miss == Miss.SameGroup ? ActorGroup.Enemy : ActorGroup.Player);
        SceneObject touched = HurtBox(target);
        if (miss == Miss.NotAHurtBox) touched = target.SceneObject;
        if (miss == Miss.DisabledArea) area.Enabled = false;
        if (miss == Miss.DeadTarget)
        {
            // ExtraDamage goes past defence, parry and window, which makes the kill certain.
            target.lifeSystem.Hit(new HitMessage { damage = 1000f, hitType = HitType.ExtraDamage });
            world.Frames(2);
        }
        // Life is read after the kill, because the dead target already stands below zero and must
        // merely not change further.
        float before = Life(target);
        int heard = 0;
        // OnHit must stay silent too: the area turns these contacts away before it announces
        // anything.
        area.OnHit += _ => heard++;

        area.OnStay(touched);

        Assert.Equal(before, Life(target));
        Assert.Equal(0, heard);
    }

    [Fact]
    public void An_area_hurts_the_same_actor_again_only_after_its_rate()
    {
        ActorBase target = Target(new Vector2(1.2f, 0f));
        AttackCollider area = Area(Vector2.Zero, damage: 1f, rate: 0.2f);
        var lives = new List<float>();

        // A contact every frame for half a second: hits at 0, past 0.2 and past 0.4 seconds.
        for (int frame = 0; frame < 30; frame++)
        {
            area.OnStay(HurtBox(target));
            lives.Add(Life(target));
            world.Frames(1);
        }

        Assert.Equal(97f, Life(target));
        Assert.Equal(99f, lives[0]);
        // At 60 frames a second, frame 11 is at 0.183 seconds, still inside the rate, and frame 13
        // at 0.217, past it. Frame 12 falls right on 0.2, where rounding decides, so it is not
        // checked.
        Assert.Equal(99f, lives[11]);
        Assert.Equal(98f, lives[13]);
    }

    /// <summary>
    /// A rate of 0 does not mean a hit for each call: the second contact in the same frame is
    /// refused and the one in the next frame lands, giving 100 - 2 = 98.
    /// </summary>
    [Fact]
    public void An_area_without_a_rate_hurts_an_actor_at_most_once_a_step()
    {
        ActorBase target = Target(new Vector2(1.2f, 0f));
        AttackCollider area = Area(Vector2.Zero, damage: 1f, rate: 0f);

        area.OnStay(HurtBox(target));
        area.OnStay(HurtBox(target));
        world.Frames(1);
        area.OnStay(HurtBox(target));

        Assert.Equal(98f, Life(target));
    }

    [Fact]
    public void An_actor_with_its_own_invulnerability_window_is_hit_whenever_that_window_allows()
    {
        // The area alone would wait five seconds; the target's 0.1 s window decides instead.
        ActorBase target = Target(new Vector2(1.2f, 0f), window: 0.1f);
        AttackCollider area = Area(Vector2.Zero, damage: 1f, rate: 5f);

        for (int frame = 0; frame < 30; frame++)
        {
            area.OnStay(HurtBox(target));
            world.Frames(1);
        }

        // A hit about every 6 frames lands at frames 0, 6, 12, 18 and 24, so five hits leave 95;
        // the range also accepts four. The five-second rate alone would have allowed one.
        Assert.InRange(Life(target), 95f, 96f);
        // For a target with its own window the area keeps no time of its last hit.
        Assert.Empty(area.lastHitdic);
    }

    [Fact]
    public void Resetting_lets_every_actor_be_hit_again_at_once_and_clearing_forgets_them()
    {
        ActorBase target = Target(new Vector2(1.2f, 0f));
        AttackCollider area = Area(Vector2.Zero, damage: 1f, rate: 5f);
        area.OnStay(HurtBox(target));
        world.Frames(1);

        // With false the actor stays in the dictionary with negative infinity as its last hit, so
        // any rate counts as passed; with true the entry is removed. The five-second rate rules
        // out that the later hits come from waiting.
        area.ResetHitDict(false);
        Assert.Equal(float.NegativeInfinity, area.lastHitdic[target]);
        area.OnStay(HurtBox(target));
        Assert.Equal(98f, Life(target));
        world.Frames(1);

        area.ResetHitDict(true);
        Assert.Empty(area.lastHitdic);
        area.OnStay(HurtBox(target));
        Assert.Equal(97f, Life(target));
    }

    /// Where the hit lands: on the face of the hurt-box the area reaches towards, or halfway
    /// between the two centres when that face is beyond the reach of the probe.
    [Theory]
    [InlineData(1.2f, 0f, 0.7f, 0f)]
    [InlineData(-1.2f, 0f, -0.7f, 0f)]
    [InlineData(0f, 1.4f, 0f, 0.9f)]
    [InlineData(2.5f, 0f, 1.25f, 0f)]
    public void A_hit_lands_on_the_near_face_of_the_hurt_box(float tx, float ty, float px, float py)
    {
        // Away from the origin, so a probe cast from the wrong place shows.
        var from = new Vector2(10f, 5f);
        ActorBase target = Target(from + new Vector2(tx, ty));
        AttackCollider area = Area(from);

        // The hurt-box reaches 0.5 from its centre, so a target at 1.2 is struck at 0.7 and one at
        // 1.4 at 0.9. At 2.5 the face would be at 2, beyond the probe, and the point falls back to
        // half of 2.5, which is 1.25.
        area.OnStay(HurtBox(target));

        Vector2 at = target.lifeSystem.lastHitMessage.hitPoint - from;
        Assert.Equal(px, at.X, 3);
        Assert.Equal(py, at.Y, 3);
    }

    [Fact]
    public void The_landing_point_is_on_the_struck_hurt_box_not_on_one_in_front_of_it()
    {
        // This actor only stands in the way: its near face is at 0.7, and a probe that took the
        // first thing it met would report that instead of 0.9.
        Target(new Vector2(1.2f, 0f));
        ActorBase behind = Target(new Vector2(1.4f, 0f));
        AttackCollider area = Area(Vector2.Zero);

        area.OnStay(HurtBox(behind));

        Assert.Equal(0.9f, behind.lifeSystem.lastHitMessage.hitPoint.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1.2f, 0f)]     // none set: from the area towards the target
    [InlineData(-3f, 0f, -1f, 0f)]     // a set direction, made unit
    [InlineData(0f, 0.5f, 0f, 1f)]
    public void A_hit_points_the_set_direction_or_else_away_from_the_area(float sx, float sy, float dx, float dy)
    {
        var from = new Vector2(10f, 5f);
        ActorBase target = Target(from + new Vector2(1.2f, 0f));
        AttackCollider area = Area(from);
        // A zero vector counts as not set. The second row points away from the target's side,
        // which shows that a set direction wins over the positions; its length of 3 is brought
        // down to 1.
        area.hitDir = new Vector2(sx, sy);

        area.OnStay(HurtBox(target));

        Vector2 dir = target.lifeSystem.lastHitMessage.hitDir;
        Assert.Equal(dx, dir.X, 3);
        Assert.Equal(dy, dir.Y, 3);
    }

    [Fact]
    public void A_certain_crit_multiplies_the_damage_after_the_area_heard_the_plain_hit()
    {
        ActorBase target = Target(new Vector2(1.2f, 0f));
        AttackCollider area = Area(Vector2.Zero, damage: 2f);
        // A chance of 1 makes the crit certain, so no seed is needed. The damage becomes 2 * 3 = 6
        // and life 94.
        area.bulletBurstRate = 1f;
        area.bulletBurstDamageMutiply = 3f;
        var heard = new List<(float damage, bool crit)>();
        // The values are copied out during the call, so the list keeps what the listener saw
        // before the crit was applied.
        area.OnHit += m => heard.Add((m.damage, m.isCrit));

        area.OnStay(HurtBox(target));

        Assert.Equal([(2f, false)], heard);
        Assert.Equal(94f, Life(target));
        Assert.True(target.lifeSystem.lastHitMessage.isCrit);
    }

    [Fact]
    public void An_area_without_a_crit_chance_never_crits_and_draws_nothing_from_the_level_stream()
    {
        ActorBase target = Target(new Vector2(1.2f, 0f));
        AttackCollider area = Area(Vector2.Zero, damage: 2f);
        // The level stream is shared, so a needless draw here would shift each later roll made
        // from the same seed. Comparing the whole state catches even a draw whose result is thrown
        // away.
        RandomState before = SharedRandom.State;

        area.OnStay(HurtBox(target));

        Assert.Equal(before, SharedRandom.State);
        Assert.Equal(98f, Life(target));
        Assert.False(target.lifeSystem.lastHitMessage.isCrit);
    }

    /// <summary>
    /// OnHit announces an attempt, OnHitLanded a hit the target really took. Code that should react
    /// to damage done belongs on the second.
    /// </summary>
    [Fact]
    public void A_landed_hit_is_reported_and_a_guarded_or_window_refused_one_is_not()
    {
        ActorBase target = Target(new Vector2(1.2f, 0f), window: 1f);
        AttackCollider area = Area(Vector2.Zero, damage: 1f);
        int landed = 0;
        area.OnHitLanded += _ => landed++;

        area.OnStay(HurtBox(target));
        Assert.Equal(1, landed);

        // Inside the target's window.
        world.Frames(1);
        area.OnStay(HurtBox(target));
        Assert.Equal(1, landed);

        // Past it, but guarding.
        world.Frames(70);
        target.lifeSystem.SetDefense(true, this, false);
        area.OnStay(HurtBox(target));
        Assert.Equal(1, landed);
        Assert.Equal(99f, Life(target));
    }

    [Fact]
    public void A_killing_hit_is_reported_as_landed_and_as_a_kill_to_the_area_and_its_actor()
    {
        ActorBase owner = world.Actor(new Vector2(-5f, 0f), ActorGroup.Player);
        ActorBase target = Target(new Vector2(1.2f, 0f), life: 2f);
        AttackCollider area = Area(Vector2.Zero, damage: 5f);
        area.ActorInit(owner);
        // Set again after ActorInit so that the hit deals 5 to the target's 2 life whatever damage
        // the initialisation leaves.
        area.damage = 5f;
        world.Frames(1);
        int landed = 0, kills = 0, ownerKills = 0;
        area.OnHitLanded += _ => landed++;
        area.OnKill += _ => kills++;
        owner.OnKillOtherEvent += _ => ownerKills++;

        area.OnStay(HurtBox(target));

        Assert.True(target.lifeSystem.isDie);
        // One blow must give exactly one landed report, one kill on the area and one on the owning
        // actor.
        Assert.Equal((1, 1, 1), (landed, kills, ownerKills));
    }

    public enum Touch { TriggerEnter, TriggerStay }

    /// <summary>
    /// The callbacks are called by hand with the target's hurt collider. A single call of either
    /// must be enough for a hit, so a target that enters and leaves at once is still hurt.
    /// </summary>
    [Theory]
    [InlineData(Touch.TriggerEnter)]
    [InlineData(Touch.TriggerStay)]
    public void The_first_touch_of_a_trigger_counts_as_a_contact_step_as_well_as_staying_in_it(Touch touch)
    {
        ActorBase target = Target(new Vector2(1.2f, 0f));
        AttackCollider area = Area(Vector2.Zero, damage: 2f);
        Collider hurt = target.actorHitColliders[0].collider!;

        if (touch == Touch.TriggerEnter) area.OnTriggerEnter(hurt);
        else area.OnTriggerStay(hurt);

        Assert.Equal(98f, Life(target));
    }

    [Fact]
    public void An_area_measures_the_centre_of_its_colliders_from_its_position_once_started()
    {
        AttackCollider area = Area(new Vector2(20f, 20f));
        BoxCollider near = area.SceneObject.AddComponent<BoxCollider>();
        near.IsTrigger = true;
        near.Size = Vector2.One;
        near.Offset = new Vector2(1f, 0f);
        BoxCollider far = area.SceneObject.AddComponent<BoxCollider>();
        far.IsTrigger = true;
        far.Size = new Vector2(1f, 3f);
        far.Offset = new Vector2(3f, 1f);

        // The measuring happens when the area starts, so the colliders must be in place before
        // these frames run.
        world.Frames(2);

        // This is the centre of the box around both colliders, not the mean of their offsets.
        // Together they span 0.5 to 3.5 in x and -0.5 to 2.5 in y, which gives (2, 1); the mean
        // would give (2, 0.5).
        Assert.Equal(new Vector2(2f, 1f), area.centerLocalposiiton);
        // GetCenter still returns the area's position, without the measured offset.
        Assert.Equal(new Vector2(20f, 20f), area.GetCenter());
    }
}
