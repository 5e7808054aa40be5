using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Rendering;

public class CurveTests
{
    [Theory]
    // keys as time,value pairs in the order added → value at t
    [InlineData(new[] { 0f, 1f, 1f, 3f }, 0.5f, 2f)]
    [InlineData(new[] { 1f, 3f, 0f, 1f }, 0.5f, 2f)]             // added out of order
    [InlineData(new[] { 0f, 1f, 1f, 3f, 0.5f, 0f }, 0.25f, 0.5f)] // one put in between
    [InlineData(new[] { 0.2f, 4f, 0.8f, 2f }, 0f, 4f)]             // flat before the first key
    [InlineData(new[] { 0.2f, 4f, 0.8f, 2f }, 1f, 2f)]             // and after the last
    [InlineData(new[] { 0.5f, 1f, 0.5f, 5f }, 0.5f, 1f)]           // a step: the earlier key of the same time holds at it
    [InlineData(new[] { 0.5f, 1f, 0.5f, 5f }, 0.6f, 5f)]
    [InlineData(new float[0], 0.3f, 1f)]                           // no keys: one
    public void Keys_are_kept_in_time_order_and_joined_by_straight_lines(float[] pairs, float at, float expected)
    {
        var curve = new Curve();
        for (int i = 0; i < pairs.Length; i += 2) curve.AddKey(pairs[i], pairs[i + 1]);

        Assert.Equal(expected, curve.Evaluate(at), 5);
        for (int i = 1; i < curve.KeyCount; i++) Assert.True(curve[i - 1].Time <= curve[i].Time);
    }

    [Fact]
    public void A_curve_refilled_every_frame_allocates_nothing_once_it_has_held_its_largest_count()
    {
        var curve = new Curve();
        for (int i = 0; i < 40; i++) curve.AddKey(i / 40f, i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            curve.Clear();
            for (int i = 0; i < 40; i++) curve.AddKey(i / 40f, frame + i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(40, curve.KeyCount);
        Assert.Equal(99f + 20f, curve.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Clearing_forgets_the_keys()
    {
        var curve = new Curve((0f, 2f), (1f, 4f));
        curve.Clear();

        Assert.Equal(0, curve.KeyCount);
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve[0]);
    }
}
