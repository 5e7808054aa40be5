using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving an explosion.
public delegate void BombExplosionFunction(BombEffect bombEffect);
