using System.Numerics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Animation;

/// One key of a track: a time in seconds and the value there. Numbers use as many parts of
/// `Value` as the property has (x, y, z for positions; r, g, b, a for colours; x alone for alpha
/// and for active, where non-zero means active). Sprite keys name the sprite by asset path, or
/// hold it directly when built in code.
public struct ClipKey
{
    public float Time;
    public Vector4 Value;
    public string? SpritePath;
    public Sprite? Sprite;

    public ClipKey(float time, Vector4 value)
    {
        Time = time;
        Value = value;
        SpritePath = null;
        Sprite = null;
    }
}
