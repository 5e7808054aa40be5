/*
 * Subscribes to its own actor's death at start, then answers it by calling Die on living room
 * actors that carry a VariantTree_Seed.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Bosses;

/// The blighted tree: when it dies, every seed it scattered bursts.
public sealed class VariantTree : Component
{
    public ActorBase? self;

    protected override void OnStarted()
    {
        self = GetComponent<ActorBase>();
        if (self != null) self.OnDie += DestroyAllSeeds;
    }

    public void DestroyAllSeeds(ActorBase _)
    {
        if (TaskWorld.Room is not { } room) return;
        // Loops over a copy, because a seed without a sprite kills its actor at once, during the
        // loop.
        foreach (ActorBase actor in room.allActor.ToArray())
            if (actor.IsAlive && actor.GetComponent<VariantTree_Seed>() is VariantTree_Seed seed) seed.Die();
    }
}
