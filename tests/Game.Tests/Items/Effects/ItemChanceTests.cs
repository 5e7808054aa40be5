/*
 * Checks the chance helpers at their limits and on average. Both random streams are seeded first
 * so results repeat: rolls must come from the second stream and leave the level stream's state
 * alone.
 */
using Cellbound.Engine.Randomness;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Tests.Items.Effects;

public class ItemChanceTests
{
    /// <summary>
    /// Each roll is wrapped in a delegate so that one test can repeat it; the name is shown when an
    /// assertion fails.
    /// </summary>
    public static TheoryData<string, Func<bool>> NeverRolls => new()
    {
        { "whole 0", () => ItemChance.WholePercent(0) },
        { "percent 0", () => ItemChance.Percent(0f) },
        { "fraction 0", () => ItemChance.Fraction(0f) },
        { "shared 0", () => ItemChance.SharedPercent(0f) },
    };

    [Theory]
    [MemberData(nameof(NeverRolls))]
    public void A_chance_of_nothing_never_happens(string name, Func<bool> roll)
    {
        Expand.SetRandomSeed2TrueRandom(7);
        for (int i = 0; i < 2000; i++) Assert.False(roll(), name);
    }

    [Fact]
    public void A_whole_chance_of_100_always_happens_since_the_draw_stops_at_99()
    {
        Expand.SetRandomSeed2TrueRandom(11);
        for (int i = 0; i < 2000; i++) Assert.True(ItemChance.WholePercent(100));
    }

    [Fact]
    public void Item_rolls_leave_the_level_stream_where_it_was_and_come_about_as_often_as_their_chance()
    {
        Expand.SetRandomSeed(3);
        Expand.SetRandomSeed2TrueRandom(5);
        // Captured before the rolls and compared afterwards; one draw from the level stream would
        // change it.
        RandomState level = Expand.staticRandomState;
        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            if (ItemChance.Percent(30f)) hits++;
            if (ItemChance.WholePercent(30)) hits++;
        }
        Assert.Equal(level, Expand.staticRandomState);
        // Two rolls a round make 8000 at 30 percent, so about 2400 hits are expected, with 200
        // allowed either way.
        Assert.InRange(hits, 2200, 2600);
    }
}
