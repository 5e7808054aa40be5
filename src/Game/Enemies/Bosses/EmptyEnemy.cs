using Cellbound.Engine.Core;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Enemies.Bosses;

/// A bare enemy object that only needs its actor initialised, so that its hurt-boxes know whom
/// they belong to (a boss's shield, for one).
public sealed class EmptyEnemy : Component
{
    protected override void OnStarted() => GetComponent<ActorBase>()?.Init();
}
