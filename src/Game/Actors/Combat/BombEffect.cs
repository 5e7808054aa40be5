using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors.Combat;

/// One explosion.
public class BombEffect : Component
{
}
