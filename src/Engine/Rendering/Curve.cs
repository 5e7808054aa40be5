namespace Cellbound.Engine.Rendering;

/// A value along 0..1 given by keys, straight lines between them and flat beyond the ends.
///
/// The keys live in one array that only grows, so a curve refilled every frame (a beam's width)
/// allocates nothing once it has held its largest count. Keys added in time order are appended
/// at once; a key added out of order goes after the keys of the same time already there.
[Serializable]
public sealed class Curve
{
    private (float Time, float Value)[] keys;
    private int count;

    public Curve() => keys = [];

    public Curve(params (float Time, float Value)[] points)
    {
        keys = new (float, float)[points.Length];
        foreach (var (t, v) in points) AddKey(t, v);
    }

    public static Curve Constant(float value) => new((0f, value), (1f, value));

    public int KeyCount => count;

    public (float Time, float Value) this[int i]
    {
        get
        {
            if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i), "the curve has " + count + " keys");
            return keys[i];
        }
    }

    /// Makes room for `capacity` keys, so that filling the curve up to that count allocates nothing.
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= keys.Length) return;
        Array.Resize(ref keys, Math.Max(capacity, keys.Length * 2));
    }

    public void AddKey(float time, float value)
    {
        if (count == keys.Length) EnsureCapacity(Math.Max(4, count + 1));
        // After the last key whose time is not later than this one.
        int at = count;
        while (at > 0 && keys[at - 1].Time > time) at--;
        if (at < count) Array.Copy(keys, at, keys, at + 1, count - at);
        keys[at] = (time, value);
        count++;
    }

    /// Removes every key; the room stays.
    public void Clear() => count = 0;

    public float Evaluate(float time)
    {
        if (count == 0) return 1f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < count; i++)
        {
            if (time > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float span = t1 - t0;
            return span <= 0f ? v1 : v0 + (v1 - v0) * ((time - t0) / span);
        }
        return keys[count - 1].Value;
    }
}
