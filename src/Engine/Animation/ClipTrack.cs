using System.Numerics;

namespace Cellbound.Engine.Animation;

/// The keys of one property of one object below the animator. `Path` names that object by the
/// names of the children on the way down ("Body/Arm"); the empty path is the animator's own object.
public sealed class ClipTrack
{
    private readonly List<ClipKey> keys = new();

    public string Path { get; }
    public ClipProperty Property { get; }
    public IReadOnlyList<ClipKey> Keys => keys;

    public ClipTrack(string path, ClipProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    /// Switches (sprites, active flags) rather than blends.
    public bool Steps => Property is ClipProperty.Sprite or ClipProperty.Active;

    /// Adds a key, keeping the keys in time order (a key at an existing time replaces it).
    public ClipTrack Add(ClipKey key)
    {
        int at = 0;
        while (at < keys.Count && keys[at].Time < key.Time) at++;
        if (at < keys.Count && keys[at].Time == key.Time) keys[at] = key;
        else keys.Insert(at, key);
        return this;
    }

    /// The index of the last key at or before `time` (0 before the first key).
    public int KeyAt(float time)
    {
        int i = 0;
        while (i + 1 < keys.Count && keys[i + 1].Time <= time) i++;
        return i;
    }

    /// The blended value at `time`; held flat before the first key and after the last.
    public Vector4 Sample(float time)
    {
        if (keys.Count == 0) return Vector4.Zero;
        int i = KeyAt(time);
        ClipKey a = keys[i];
        if (Steps || i + 1 >= keys.Count || time <= a.Time) return a.Value;
        ClipKey b = keys[i + 1];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : Vector4.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }
}
