/*
 * Sends single hits through lifeSystem.Hit and checks what they do to life, shield, death, stun,
 * knock-back and an angled guard. xUnit builds a new instance of the class for every test case, so
 * no actor, clock or guard carries over, and Dispose ends the world after the case. The stun,
 * knock-back and death tests start from FightingActor, which attaches a controller and a recording
 * mover; the shield and guard tests use a bare world.Actor. The results are read back from
 * actorValue, the actor's events, the controller and the recorded knocks.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors;

/// What one hit does at its edges: a hit that takes the last of life, a shield just as big as
/// the hit, the stun and the knock-back a survivor takes, and which directions a guard covers.
public sealed class ActorLifeSystemHitTests : IDisposable
{
    private readonly ActorWorld world = new();

    public void Dispose() => world.Dispose();

    /// A mover that only remembers the knock-backs it was asked for.
    public sealed class KnockBackLog : ActorMoveBase
    {
        /// <summary>
        /// Entries stay in call order, and tests compare the whole list, so a second, unexpected
        /// knock-back fails them as well as a wrong one.
        /// </summary>
        public readonly List<(Vector2 dir, float speed, float revertTime)> knocks = new();

        /// <summary>
        /// Leaves out the base call, so a knock-back is recorded here without running the base
        /// mover's version.
        /// </summary>
        public override void BeatBack(Vector2 dir, float speed, float revertTime) => knocks.Add((dir, speed, revertTime));
    }

    /// <summary>
    /// The default stun is above zero on purpose: after a killing hit, a cantMoveTime of 0 then
    /// shows the stun was skipped, not that there was none to give.
    /// </summary>
    private ActorBase FightingActor(float maxHp, float stun = 0.2f) => world.Actor(maxHp: maxHp, invulnerable: 1f, beforeInit: a =>
    {
        a.actorContor = a.SceneObject.AddComponent<ActorControllerBase>();
        a.actorMove = a.SceneObject.AddComponent<KnockBackLog>();
        a.actorValue.hitCanNotMoveTime = stun;
    });

    /// <summary>
    /// Takes the harness's message and sets direction and knock speed on top. The speed defaults to
    /// 3, so a test that finds no knock-back can't owe that to a speed of zero.
    /// </summary>
    private static HitMessage Hit(float damage, Vector2 dir, float knockSpeed = 3f, HitType type = HitType.Collider)
    {
        HitMessage hit = ActorWorld.Hit(damage, type);
        hit.hitDir = dir;
        hit.beatBackSpeed = knockSpeed;
        return hit;
    }

    [Theory]
    [InlineData(HitType.Collider)]
    [InlineData(HitType.Bullet)]
    [InlineData(HitType.ExtraDamage)]
    public void A_hit_that_takes_life_to_exactly_zero_kills(HitType type)
    {
        // Life equals the damage, and 3 - 3 is exactly 0 in floats, so this sits right on the
        // boundary: a death check of "below zero" would fail here. Counting deaths also catches
        // OnDie being raised twice.
        ActorBase actor = FightingActor(maxHp: 3f);
        int deaths = 0;
        actor.OnDie += _ => deaths++;

        actor.lifeSystem.Hit(Hit(3f, Vector2.UnitX, type: type));

        Assert.Equal(0f, actor.actorValue.currentHp);
        Assert.True(actor.lifeSystem.isDie);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_killing_hit_neither_stuns_nor_knocks_back_nor_opens_an_invulnerability_window()
    {
        ActorBase actor = FightingActor(maxHp: 2f);
        // Read before the hit because only a change matters: the time staying as it was is the
        // sign that no invulnerability window was opened.
        float lastHit = actor.lifeSystem.lastHitTime;

        actor.lifeSystem.Hit(Hit(2f, Vector2.UnitX));

        Assert.Equal(0f, actor.actorContor!.cantMoveTime);
        Assert.Empty(((KnockBackLog)actor.actorMove!).knocks);
        Assert.Equal(lastHit, actor.lifeSystem.lastHitTime);
    }

    [Fact]
    public void A_hit_leaving_a_sliver_of_life_is_survived()
    {
        ActorBase actor = FightingActor(maxHp: 3f);

        // About 0.01 of life is left. The subtraction isn't exact in floats, so the test asks only
        // for a value above zero.
        actor.lifeSystem.Hit(Hit(2.99f, Vector2.UnitX));

        Assert.False(actor.lifeSystem.isDie);
        Assert.True(actor.actorValue.currentHp > 0f);
    }

    [Fact]
    public void A_shield_just_as_big_as_the_hit_takes_all_of_it_and_life_raises_no_change()
    {
        ActorBase actor = world.Actor(maxHp: 5f, shield: 2f);
        var raised = new List<string>();
        actor.OnShieldChange += () => raised.Add("shield");
        actor.OnHPChangeOnly += () => raised.Add("life");
        actor.OnHPChange += () => raised.Add("change");

        // The shield goes from 2 to 0 and nothing spills over to life. OnHPChange is still raised,
        // after OnShieldChange, while OnHPChangeOnly stays silent; the joined string pins both the
        // set of events and their order.
        actor.lifeSystem.Hit(ActorWorld.Hit(2f));

        Assert.Equal(0f, actor.actorValue.currentShield);
        Assert.Equal(5f, actor.actorValue.currentHp);
        Assert.Equal("shield,change", string.Join(",", raised));
    }

    [Fact]
    public void A_survivor_is_stunned_for_its_stun_time_and_knocked_back_along_the_hit()
    {
        ActorBase actor = FightingActor(maxHp: 10f, stun: 0.4f);
        HitMessage hit = Hit(2f, new Vector2(-1f, 0f), knockSpeed: 6f);

        actor.lifeSystem.Hit(hit);

        // cantMoveTime is a point on the world's clock, not a duration, hence Now + 0.4.
        Assert.Equal(world.Now + 0.4f, actor.actorContor!.cantMoveTime, 4);
        Assert.Equal(2f, actor.actorContor.lastHitMessage.damage);
        // The knock takes its direction and speed from the message as they are, with a revert time
        // of 0.
        Assert.Equal([(new Vector2(-1f, 0f), 6f, 0f)], ((KnockBackLog)actor.actorMove!).knocks);
        Assert.Equal(world.Now, actor.lifeSystem.lastHitTime, 4);
    }

    [Fact]
    public void An_actor_without_stun_time_keeps_moving_and_a_hit_without_direction_knocks_nothing_back()
    {
        ActorBase actor = FightingActor(maxHp: 10f, stun: 0f);

        // Life falling from 10 to 8 proves the hit landed, so the missing stun comes from the zero
        // stun time and the missing knock from the zero direction, as the knock speed is still 3.
        actor.lifeSystem.Hit(Hit(2f, Vector2.Zero));

        Assert.Equal(8f, actor.actorValue.currentHp);
        Assert.Equal(0f, actor.actorContor!.cantMoveTime);
        Assert.Empty(((KnockBackLog)actor.actorMove!).knocks);
    }

    /// The guard faces the actor's right turned clockwise by `toRight` degrees (left when the
    /// actor faces left) and covers `half` degrees either side of it.
    [Theory]
    [InlineData(0f, 45f, false, 1f, 0f, true)]
    [InlineData(0f, 45f, false, 0.866f, 0.5f, true)]     // 30° off the guard
    [InlineData(0f, 45f, false, 0.5f, 0.866f, false)]    // 60° off
    [InlineData(0f, 45f, false, 1.5f, 2.598f, false)]    // 60° off, a long direction
    [InlineData(0f, 45f, false, -1f, 0f, false)]
    [InlineData(0f, 45f, false, 0f, 0f, true)]           // no direction: always covered
    [InlineData(90f, 45f, false, 0f, -1f, true)]
    [InlineData(90f, 45f, false, 0f, 1f, false)]
    [InlineData(90f, 45f, false, 1f, 0f, false)]
    [InlineData(0f, 45f, true, -1f, 0f, true)]
    [InlineData(0f, 45f, true, 1f, 0f, false)]
    [InlineData(0f, 70f, false, 0.5f, 0.866f, true)]     // 60° off a wider guard
    [InlineData(0f, 0f, false, 1f, 0f, false)]           // a guard of no width covers nothing, not even straight on
    public void A_guard_covers_hits_within_its_angle_of_its_direction(float toRight, float half, bool facingLeft, float dx, float dy, bool covered)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        // A half turn about the Y axis faces the actor left, so its right, and the guard with it,
        // points to (-1, 0).
        if (facingLeft) actor.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        actor.lifeSystem.SetDefenseWithAngle(toRight, half);

        // A hit is covered when its direction points the same way as the guard, not against it.
        // With toRight 90 the guard points to (0, -1), so (1, 0) is 90° off and gets through a
        // half width of 45°. The direction (1.5, 2.598) has length 3: without normalising, its dot
        // product with the guard would be 1.5, above cos 45° (0.707), and it would wrongly count
        // as covered.
        actor.lifeSystem.Hit(Hit(2f, new Vector2(dx, dy)));

        Assert.Equal(covered ? 10f : 8f, actor.actorValue.currentHp);
    }

    [Theory]
    [InlineData(HitType.Collider, false, true)]
    [InlineData(HitType.Bullet, false, true)]
    [InlineData(HitType.Bullet, true, false)]   // a piercing bullet gets through
    [InlineData(HitType.Buff, false, false)]
    public void A_guard_turns_away_contact_and_plain_bullets_only(HitType type, bool piercing, bool covered)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        // The hit below comes straight along this guard, so the angle is settled and only the
        // hit's type and piercing flag decide.
        actor.lifeSystem.SetDefenseWithAngle(0f, 45f);
        int hits = 0;
        actor.OnHit += () => hits++;
        HitMessage hit = Hit(2f, Vector2.UnitX, type: type);
        // The piercing flag travels on the bullet, so it has no effect in the other rows.
        if (type == HitType.Bullet)
            hit.bullet = new BulletBehaviour(new BulletValue { actorGroup = ActorGroup.Player, bulletPenetrateEnemy = piercing }, Vector2.Zero, Vector2.UnitX);

        actor.lifeSystem.Hit(hit);

        Assert.Equal(covered ? 10f : 8f, actor.actorValue.currentHp);
        // A covered hit costs no life and doesn't raise OnHit either.
        Assert.Equal(covered ? 0 : 1, hits);
    }

    [Fact]
    public void A_cancelled_guard_covers_nothing()
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        // Half a width of 180° reaches every direction, so the life lost below can only come from
        // the cancelling.
        actor.lifeSystem.SetDefenseWithAngle(0f, 180f);
        actor.lifeSystem.CancleDefenseWithAngle();

        actor.lifeSystem.Hit(Hit(2f, Vector2.UnitX));

        Assert.Equal(8f, actor.actorValue.currentHp);
    }
}
