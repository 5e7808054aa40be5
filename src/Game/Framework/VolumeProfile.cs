namespace Cellbound.Game.Framework;

/// A post-processing profile a theme gives the scene's volume (colour grading and the like).
public sealed class VolumeProfile
{
    public string name;

    public VolumeProfile(string name) => this.name = name;
}
