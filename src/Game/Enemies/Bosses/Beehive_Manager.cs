using Cellbound.Engine.Core;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Enemies.Bosses;

/// Counts the hive's live bees; its tree reads `currBeeAmount` and calls `AddBee` for each bee it
/// lets out.
public sealed class Beehive_Manager : Component
{
    public float currBeeAmount;
    public readonly List<ActorBase> createdActor = new();

    public void AddBee(ActorBase beeActor)
    {
        currBeeAmount += 1f;
        createdActor.Add(beeActor);
        beeActor.OnDie += BeeOnDie;
    }

    public void BeeOnDie(ActorBase actor)
    {
        currBeeAmount -= 1f;
        createdActor.Remove(actor);
    }
}
