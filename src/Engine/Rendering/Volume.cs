using Cellbound.Engine.Core;

namespace Cellbound.Engine.Rendering;

/// Puts a profile of screen effects in force while enabled. With several, the highest
/// priority wins (the newest among equals). The profile can be swapped at any time.
public sealed class Volume : Component
{
    public VolumeProfile Profile { get; set; } = new("Profile");

    public int Priority { get; set; }

    protected internal override void OnEnabled() => RenderWorld.For(SceneObject.Runtime)?.Volumes.Add(this);

    protected internal override void OnDisabled() => RenderWorld.For(SceneObject.Runtime)?.Volumes.Remove(this);

    /// The colour adjustments in force in `world`, or null when none change anything.
    public static ColorAdjustments? ActiveColorAdjustments(RenderWorld world)
    {
        Volume? v = world.ActiveVolume;
        if (v == null || !v.Profile.TryGet(out ColorAdjustments c) || c.IsNeutral) return null;
        return c;
    }
}
