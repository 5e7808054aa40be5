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
}
