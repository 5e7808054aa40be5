/*
 * Checks how PoolManager_ForClassObject reuses lists and arrays by size. No game is run: Init on a
 * new pool is enough, so every test starts with empty pools.
 */
using System.Numerics;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Pools;

namespace Cellbound.Game.Tests.Framework.Pools;

public class PoolManager_ForClassObjectTests
{
    private readonly PoolManager_ForClassObject pools = new();

    public PoolManager_ForClassObjectTests() => pools.Init();

    /// <summary>
    /// For a request of 8 the reused sizes are 16, 24 and 32, whole multiples up to four times. 40
    /// is too large, 8 is too small for 16, and 12 is left alone although it lies between 8 and 32.
    /// </summary>
    [Theory]
    [InlineData(16, 8, true)]
    [InlineData(24, 8, true)]
    [InlineData(32, 8, true)]
    [InlineData(40, 8, false)]
    [InlineData(8, 16, false)]
    [InlineData(12, 8, false)]
    public void A_take_of_size_k_accepts_pooled_sizes_k_to_4k(int pooled, int asked, bool reused)
    {
        var list = new List<BulletState>(pooled);
        pools.RecycleBulletState(list);

        List<BulletState> got = pools.GetBulletStateList(asked);

        Assert.Equal(reused, ReferenceEquals(list, got));
        if (!reused) Assert.Equal(asked, got.Capacity);
    }

    /// <summary>
    /// Nine items outgrow the list asked for with 4, so it has to be found under its new capacity,
    /// not the old one. An array comes back with its old values, so whoever takes one must
    /// overwrite what it reads.
    /// </summary>
    [Fact]
    public void Returned_lists_are_emptied_and_filed_by_their_grown_capacity_while_arrays_keep_their_content()
    {
        List<BulletState> list = pools.GetBulletStateList(4);
        for (int i = 0; i < 9; i++) list.Add(default);
        int grown = list.Capacity;
        pools.RecycleBulletState(list);
        Assert.Empty(list);
        Assert.Same(list, pools.GetBulletStateList(grown));

        Vector3[] points = pools.GetRay_LinePositonsList(3);
        points[1] = new Vector3(1, 2, 3);
        pools.RecycleRay_LinePositons(points);
        Vector3[] again = pools.GetRay_LinePositonsList(3);
        Assert.Same(points, again);
        Assert.Equal(new Vector3(1, 2, 3), again[1]);
    }

    [Fact]
    public void Returning_none_is_logged()
    {
        var errors = new List<string>();
        void Add(LogKind kind, string text, string stack) { if (kind == LogKind.Error) errors.Add(text); }
        Log.OnEntry += Add;
        try
        {
            pools.Recycle_RayHits(null);
            pools.RecycleActorHitCollider(null);
        }
        finally { Log.OnEntry -= Add; }
        // Each null return logs one error and does not throw.
        Assert.Equal(["存入null pointer", "存入null pointer"], errors);
    }
}
