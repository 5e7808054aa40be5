/*
 * Checks SetHP, which writes life directly within its bounds, and the list of parries that
 * lifeSystem.Hit consults before taking life. Each test case gets its own world and actor, changes
 * the actor through lifeSystem, and then reads life, event counts or the parry list.
 */
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors;

/// Life set outright (an item, a revive, a level start) and parries that are used up.
public sealed class ActorLifeSystemSettingTests : IDisposable
{
    private readonly ActorWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(10f, 4f, 4f)]
    [InlineData(10f, 10f, 10f)]
    [InlineData(10f, 25f, 10f)]    // never above the maximum
    [InlineData(10f, -3f, 0f)]     // never below nothing
    [InlineData(10f, 0f, 0f)]
    [InlineData(-2f, 5f, 0f)]      // a broken maximum below nothing holds nothing
    public void Setting_life_bounds_it_to_the_maximum_and_never_kills(float maxHp, float value, float after)
    {
        ActorBase actor = world.Actor(maxHp: 10f);
        // The maximum is overwritten after the actor is built with 10, so the broken value of -2
        // is met by SetHP alone.
        actor.actorValue.maxHp = maxHp;
        int changes = 0, deaths = 0;
        actor.OnHPChangeOnly += () => changes++;
        actor.OnDie += _ => deaths++;

        actor.lifeSystem.SetHP(value);

        Assert.Equal(after, actor.actorValue.currentHp);
        // The change is raised once even when life is set to the 10 it already had.
        Assert.Equal(1, changes);
        // Life set to 0 leaves the actor alive; death isn't raised by this path.
        Assert.Equal(0, deaths);
        Assert.False(actor.lifeSystem.isDie);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void A_parry_used_up_by_its_first_success_is_gone_and_a_lasting_one_stays(bool usedUp, int parried)
    {
        ActorBase actor = world.Actor(maxHp: 100f);
        var parry = new ParryMessage(usedUp, 1f, ParryMessage.ParryDamageType.AllDamage);
        actor.lifeSystem.AddParry(parry);
        actor.lifeSystem.AddParry(parry);   // a second add of the same record is not a second parry

        int parries = 0;
        actor.OnParrySuccess += _ => parries++;
        // With a parry that is used up, the first hit is parried and two land: 100 - 5 * 2 = 90. A
        // lasting one parries all three and life stays at 100. Had the second add counted, the
        // used-up case would parry twice.
        for (int i = 0; i < 3; i++) actor.lifeSystem.Hit(ActorWorld.Hit(5f));

        Assert.Equal(parried, parries);
        Assert.Equal(100f - 5f * (3 - parried), actor.actorValue.currentHp);
        Assert.Equal(usedUp ? 0 : 1, actor.lifeSystem.parrys.Count);
    }

    [Fact]
    public void A_removed_parry_parries_nothing()
    {
        ActorBase actor = world.Actor(maxHp: 100f);
        // A lasting parry, so that its absence is due to RemoveParry and not to having been used
        // up.
        var parry = new ParryMessage(false, 1f, ParryMessage.ParryDamageType.AllDamage);
        actor.lifeSystem.AddParry(parry);
        actor.lifeSystem.RemoveParry(parry);

        actor.lifeSystem.Hit(ActorWorld.Hit(5f));

        Assert.Equal(95f, actor.actorValue.currentHp);
    }
}
