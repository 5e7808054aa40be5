using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework;

/// The scene's post-processing volume: the profile of the current theme, switched on and off
/// with the screen-effects setting (Enabled).
public sealed class Volume : Component
{
    public VolumeProfile? profile;
}
