namespace Cellbound.Engine.Animation;

/// A state of a controller: a name (any text), the clip it plays, and its own speed, multiplied
/// by the float parameter named `SpeedParameter` when one is given.
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    public string? SpeedParameter { get; set; }

    public AnimatorState(string name, AnimationClip? clip)
    {
        Name = name ?? "";
        Clip = clip;
    }

    public override string ToString() => Name;
}
