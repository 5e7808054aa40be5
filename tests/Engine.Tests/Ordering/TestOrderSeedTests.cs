using Cellbound.Tests.Ordering;

namespace Cellbound.Engine.Tests.Ordering;

public class TestOrderSeedTests
{
    private static readonly string[] Names = Enumerable.Range(0, 40).Select(i => "Cellbound.Class" + i).ToArray();

    [Fact]
    public void A_seed_gives_one_order_whatever_order_the_tests_arrive_in()
    {
        List<string> forward = TestOrderSeed.Shuffle(Names, "7", n => n);
        List<string> backward = TestOrderSeed.Shuffle(Names.Reverse(), "7", n => n);

        Assert.Equal(forward, backward);
        Assert.NotEqual(Names, forward);
        Assert.Equal(Names.Order(), forward.Order());
    }

    [Fact]
    public void Two_seeds_give_two_orders()
    {
        Assert.NotEqual(TestOrderSeed.Shuffle(Names, "1", n => n), TestOrderSeed.Shuffle(Names, "2", n => n));
    }

    [Fact]
    public void The_rank_of_a_key_is_the_same_in_every_process()
    {
        // A fixed value: a hash seeded per process (string.GetHashCode) would not give it, and
        // a seed would then name a different order in each run.
        Assert.Equal(0x45F7E41818969839UL, TestOrderSeed.Rank("1", "a"));
    }
}
