using Cellbound.Game.Actors;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a list of bullets.
public delegate void VoidBulletsFunction(List<BulletBehaviour> bullets);
