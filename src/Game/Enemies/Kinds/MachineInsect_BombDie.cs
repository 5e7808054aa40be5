using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Kinds;

/// The machine insect's end after its own blast: killed once, however often its tree asks.
public sealed class MachineInsect_BombDie : Component
{
    public ActorBase? selfActor;
    public bool isDie;

    public void Die()
    {
        if (isDie || selfActor == null) return;
        TaskWorld.Kill(selfActor);
        isDie = true;
    }
}
