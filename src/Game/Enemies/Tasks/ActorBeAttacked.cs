/*
 * Subscribes to the actor's `OnHit` once, when the task awakes, and from then on the event itself
 * writes `beAttacked`, whether or not the task is being run.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Arms a listener: `beAttacked` turns true at the actor's first hit and stays so.
public sealed class ActorBeAttacked : BehaviourTask
{
    public SharedActorBase actor = new();
    public SharedBool beAttacked = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Shared("beAttacked", ref beAttacked);
    }

    public override void OnAwake()
    {
        // Cleared before subscribing, so a true left in the variable is not taken for a hit.
        beAttacked.Value = false;
        ActorBase? a = TaskWorld.Fill(actor, this);
        if (a != null) a.OnHit += () => beAttacked.Value = true;
    }
}
