using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Tests.Actors.Combat;

/// The hit records a bullet keeps per struck actor are reused by later bullets once it has
/// ended; each bullet still strikes an actor once over its flight, whatever records it reuses.
public sealed class BulletHitRecordTests : IDisposable
{
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Bullets_reusing_ended_bullets_records_still_strike_each_actor_once()
    {
        ActorBase enemy = world.Actor(new Vector2(2f, 0f));
        // A slow piercing ball stays inside the hurt-box for many frames while others come and go.
        BulletValue slow = CombatWorld.Ball(speed: 3f, range: 6f, damage: 1f);
        slow.bulletPenetrateEnemy = true;
        BulletBehaviour lingering = world.Fire(slow, Vector2.Zero, Vector2.UnitX);
        BulletValue quick = CombatWorld.Ball(speed: 20f, range: 3f, damage: 10f);
        quick.bulletPenetrateEnemy = true;

        for (int shot = 0; shot < 3; shot++)
        {
            BulletBehaviour passing = world.Fire(quick, Vector2.Zero, Vector2.UnitX);
            world.Frames(20);
            Assert.True(passing.isDied, "the quick ball is still flying");
            Assert.Empty(passing.bulletHitRecords);
        }
        world.Frames(120);

        Assert.True(lingering.isDied);
        Assert.Equal(100f - 3 * 10f - 1f, enemy.actorValue.currentHp);
    }

    [Fact]
    public void A_piercing_ball_inside_two_hurt_boxes_at_once_strikes_each_once()
    {
        // Overlapping hurt-boxes: for several frames the ball is inside both, and the damage pass
        // asks about one, then the other, on each of them.
        ActorBase first = world.Actor(new Vector2(2f, 0f));
        ActorBase second = world.Actor(new Vector2(2.3f, 0f));
        BulletValue value = CombatWorld.Ball(speed: 3f, range: 5f, damage: 7f);
        value.bulletPenetrateEnemy = true;
        BulletBehaviour ball = world.Fire(value, Vector2.Zero, Vector2.UnitX);
        var struck = new List<ActorBase>();
        ball.OnBulletHit += struck.Add;

        world.Frames(120);

        Assert.True(ball.isDied);
        Assert.Equal([first, second], struck);
        Assert.Equal(100f - 7f, first.actorValue.currentHp);
        Assert.Equal(100f - 7f, second.actorValue.currentHp);
    }

    [Fact]
    public void A_ray_through_two_hurt_boxes_strikes_each_at_its_own_fire_rate()
    {
        ActorBase near = world.Actor(new Vector2(2f, 0f));
        ActorBase far = world.Actor(new Vector2(4f, 0f));
        BulletValue value = CombatWorld.Ball(speed: 20f, range: 6f, damage: 1f);
        value.bulletType = BulletType.ray;
        value.bulletPenetrateEnemy = true;
        value.rayBulletLifeTime = 1.5f;
        value.rayHitMultiTimes = true;
        value.shootRate = 0.25f;
        value.rayTemplate = CombatTemplates.RayBullet(world.road.Host.Runtime);
        BulletBehaviour ray = world.Fire(value, Vector2.Zero, Vector2.UnitX);
        var times = new Dictionary<ActorBase, List<float>> { [near] = new(), [far] = new() };
        ray.OnBulletHit += actor => times[actor].Add(world.Now);

        world.Frames(100);

        foreach (ActorBase actor in new[] { near, far })
        {
            List<float> hits = times[actor];
            Assert.True(hits.Count >= 3, "struck " + hits.Count + " times");
            for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], value.shootRate, value.shootRate + 2f * CombatWorld.Frame);
            Assert.Equal(100f - hits.Count, actor.actorValue.currentHp, 3);
        }
        Assert.Equal(times[near].Count, times[far].Count);
    }
}
