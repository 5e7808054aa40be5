using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Actors;

/// A multicast callback receiving an actor-attached interface piece.
public delegate void ViodActorUIFunction(ActorUIbase actorUI);
