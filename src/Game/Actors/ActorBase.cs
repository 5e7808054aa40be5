using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors;

/// The actor of the player, enemies, bosses and decoys.
public class ActorBase : Component
{
}
