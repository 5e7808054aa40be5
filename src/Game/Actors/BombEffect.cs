using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors;

/// One explosion.
public class BombEffect : Component
{
}
