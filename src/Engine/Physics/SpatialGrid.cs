using System.Numerics;

namespace Cellbound.Engine.Physics;

/// A hashed uniform grid of collider slots. Each cell of `CellSize` world units maps to one of
/// a fixed number of buckets; cells that share a bucket only cost extra bounds tests. Colliders
/// covering more than `LargeCellLimit` cells sit in one list that every query visits.
///
/// Every entry carries its collider's layer as a bit, so a query filtered by a layer mask passes
/// over the colliders of other layers without looking at them: a dense crowd on one layer costs
/// the queries of other layers next to nothing.
internal sealed class SpatialGrid
{
    /// One collider in one bucket: its slot and its layer bit.
    public struct Entry
    {
        public int Slot;
        public int Bit;
    }

    public const float CellSize = 2f;
    private const float InverseCellSize = 1f / CellSize;
    private const int BucketCount = 4096;
    private const int BucketMask = BucketCount - 1;
    private const int LargeCellLimit = 64;
    /// Cell coordinates are clamped to this, so far-flung objects cannot overflow the hash.
    private const int CellLimit = 1 << 22;

    private readonly Entry[][] buckets = new Entry[BucketCount][];
    private readonly int[] counts = new int[BucketCount];
    private readonly List<int> large = new();
    private Range[] ranges = new Range[64];

    private struct Range
    {
        public int X0, Y0, X1, Y1;
        public int Bit;
        public bool Inserted, Large;
    }

    public List<int> Large => large;

    /// The layer bit a slot was filed under.
    public int BitOf(int slot) => ranges[slot].Bit;

    public SpatialGrid()
    {
        for (int i = 0; i < BucketCount; i++) buckets[i] = new Entry[4];
    }

    public static int CellOf(float v)
    {
        float c = MathF.Floor(v * InverseCellSize);
        if (!(c > -CellLimit)) return -CellLimit;
        if (c > CellLimit) return CellLimit;
        return (int)c;
    }

    public static int BucketOf(int cx, int cy) => (int)(((uint)cx * 73856093u ^ (uint)cy * 19349663u) & BucketMask);

    public Entry[] BucketItems(int cx, int cy, out int count)
    {
        int b = BucketOf(cx, cy);
        count = counts[b];
        return buckets[b];
    }

    public void Insert(int slot, Vector2 min, Vector2 max, int bit)
    {
        if (slot >= ranges.Length) Array.Resize(ref ranges, Math.Max(ranges.Length * 2, slot + 1));
        Range r = RangeOf(min, max, bit);
        Add(slot, ref r);
        ranges[slot] = r;
    }

    public void Remove(int slot)
    {
        ref Range r = ref ranges[slot];
        if (!r.Inserted) return;
        if (r.Large) large.Remove(slot);
        else
        {
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int x = r.X0; x <= r.X1; x++) RemoveFrom(BucketOf(x, y), slot);
        }
        r.Inserted = false;
    }

    /// Moves a slot to new bounds and layer bit; nothing happens while it stays in the same cells
    /// on the same layer.
    public void Move(int slot, Vector2 min, Vector2 max, int bit)
    {
        Range next = RangeOf(min, max, bit);
        ref Range r = ref ranges[slot];
        if (r.Inserted && r.X0 == next.X0 && r.Y0 == next.Y0 && r.X1 == next.X1 && r.Y1 == next.Y1 && r.Large == next.Large && r.Bit == bit) return;
        Remove(slot);
        Add(slot, ref next);
        ranges[slot] = next;
    }

    private static Range RangeOf(Vector2 min, Vector2 max, int bit)
    {
        // A shape ending exactly on a cell edge does not spill into the next cell.
        var r = new Range
        {
            Bit = bit,
            X0 = CellOf(min.X),
            Y0 = CellOf(min.Y),
            X1 = CellOf(max.X - 1e-4f),
            Y1 = CellOf(max.Y - 1e-4f),
        };
        if (r.X1 < r.X0) r.X1 = r.X0;
        if (r.Y1 < r.Y0) r.Y1 = r.Y0;
        r.Large = (long)(r.X1 - r.X0 + 1) * (r.Y1 - r.Y0 + 1) > LargeCellLimit;
        return r;
    }

    private void Add(int slot, ref Range r)
    {
        r.Inserted = true;
        if (r.Large)
        {
            large.Add(slot);
            return;
        }
        for (int y = r.Y0; y <= r.Y1; y++)
            for (int x = r.X0; x <= r.X1; x++)
            {
                int b = BucketOf(x, y);
                Entry[] items = buckets[b];
                if (counts[b] == items.Length)
                {
                    Array.Resize(ref items, items.Length * 2);
                    buckets[b] = items;
                }
                items[counts[b]++] = new Entry { Slot = slot, Bit = r.Bit };
            }
    }

    private void RemoveFrom(int b, int slot)
    {
        Entry[] items = buckets[b];
        int n = counts[b];
        for (int i = 0; i < n; i++)
        {
            if (items[i].Slot != slot) continue;
            items[i] = items[n - 1];
            counts[b] = n - 1;
            return;
        }
    }
}
