namespace Cellbound.Game.Framework.Cameras;

/// A post-processing profile a theme gives the scene's volume (colour grading and the like).
public sealed class VolumeProfile
{
    public string name;

    /// The screen effects themselves, as the drawing host applies them.
    public Engine.Rendering.VolumeProfile effects;

    public VolumeProfile(string name)
    {
        this.name = name;
        effects = new Engine.Rendering.VolumeProfile(name);
    }
}
