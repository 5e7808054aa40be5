using System.Numerics;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a 2D vector.
public delegate void VoidVector2Function(Vector2 value);
