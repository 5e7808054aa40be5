using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a bullet.
public delegate void VoidBulletFunction(BulletBehaviour bullet);
