namespace Cellbound.Engine.Rendering;

/// One effect of a volume profile (colour adjustments, ...). Inactive ones change nothing.
public abstract class VolumeComponent
{
    public bool Active { get; set; } = true;
}
