using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a list of bullets.
public delegate void VoidBulletsFunction(List<BulletBehaviour> bullets);
