
namespace Cellbound.Game.Framework;

/// A multicast callback receiving the post-processing volume.
public delegate void VoidVolumeFunction(Volume volume);
