using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors;

/// A marker templates may carry on an actor's collider objects; no data, no behaviour.
public class ActorColliderBase : Component
{
}
