namespace Cellbound.Engine.Rendering;

/// A value along 0..1 given by keys, straight lines between them and flat beyond the ends.
[Serializable]
public sealed class Curve
{
    private readonly List<(float Time, float Value)> keys = new();

    public Curve() { }

    public Curve(params (float Time, float Value)[] points)
    {
        foreach (var (t, v) in points) AddKey(t, v);
    }

    public static Curve Constant(float value) => new((0f, value), (1f, value));

    public int KeyCount => keys.Count;
    public (float Time, float Value) this[int i] => keys[i];

    public void AddKey(float time, float value)
    {
        int at = keys.FindIndex(k => k.Time > time);
        if (at < 0) keys.Add((time, value));
        else keys.Insert(at, (time, value));
    }

    public void Clear() => keys.Clear();

    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 1f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float span = t1 - t0;
            return span <= 0f ? v1 : v0 + (v1 - v0) * ((time - t0) / span);
        }
        return keys[^1].Value;
    }
}
