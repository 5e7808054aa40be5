using System.Numerics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Animation;

/// A named stretch of animation: tracks that key properties of the animator's object and its
/// children, and events that call methods. A clip that does not loop holds its last frame.
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = new();
    private readonly List<ClipEvent> events = new();

    public string Name { get; }
    /// Seconds.
    public float Length { get; set; }
    public bool Loop { get; set; }
    public IReadOnlyList<ClipTrack> Tracks => tracks;
    /// In time order.
    public IReadOnlyList<ClipEvent> Events => events;

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? "";
        Length = float.IsNaN(length) ? 0f : MathF.Max(0f, length);
        Loop = loop;
    }

    /// The track for the property at the path, made on first use.
    public ClipTrack Track(string path, ClipProperty property)
    {
        foreach (ClipTrack t in tracks)
            if (t.Path == path && t.Property == property) return t;
        var track = new ClipTrack(path, property);
        tracks.Add(track);
        return track;
    }

    public AnimationClip Key(string path, ClipProperty property, float time, Vector4 value)
    {
        Track(path, property).Add(new ClipKey(time, value));
        return this;
    }

    public AnimationClip Key(string path, ClipProperty property, float time, Vector3 value) =>
        Key(path, property, time, new Vector4(value, 0f));

    public AnimationClip Key(string path, ClipProperty property, float time, float value) =>
        Key(path, property, time, new Vector4(value, 0f, 0f, 0f));

    public AnimationClip KeyColor(string path, float time, Color color) =>
        Key(path, ClipProperty.Color, time, new Vector4(color.R, color.G, color.B, color.A));

    public AnimationClip KeyActive(string path, float time, bool active) =>
        Key(path, ClipProperty.Active, time, active ? 1f : 0f);

    public AnimationClip KeySprite(string path, float time, Sprite sprite)
    {
        Track(path, ClipProperty.Sprite).Add(new ClipKey(time, Vector4.Zero) { Sprite = sprite });
        return this;
    }

    /// A sprite named by asset path, loaded when the clip first shows it.
    public AnimationClip KeySprite(string path, float time, string spritePath)
    {
        Track(path, ClipProperty.Sprite).Add(new ClipKey(time, Vector4.Zero) { SpritePath = spritePath });
        return this;
    }

    /// Sprite frames shown one after another, `frameSeconds` each, from time 0.
    public AnimationClip KeyFrames(string path, float frameSeconds, params Sprite[] frames)
    {
        for (int i = 0; i < frames.Length; i++) KeySprite(path, i * frameSeconds, frames[i]);
        return this;
    }

    public AnimationClip Event(float time, string method, string? parameter = null)
    {
        var e = new ClipEvent(time, method, parameter);
        int at = 0;
        while (at < events.Count && events[at].Time <= time) at++;
        events.Insert(at, e);
        return this;
    }

    public override string ToString() => Name + " (" + Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
