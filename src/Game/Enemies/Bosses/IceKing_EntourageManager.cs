using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Bosses;

/// Keeps the ice king's summons; when the king dies they die with him. Its tree calls
/// `AddEntourageAmount` for each summon it lets in and reads `currEntourageAmount`.
public sealed class IceKing_EntourageManager : Component
{
    public float currEntourageAmount;
    public readonly List<ActorBase> createdActor = new();
    public ActorBase? iceKing;

    protected override void OnStarted()
    {
        iceKing = GetComponent<ActorBase>();
        if (iceKing != null) iceKing.OnDie += IceKingOnDie;
    }

    public void AddEntourageAmount(ActorBase actor)
    {
        currEntourageAmount += 1f;
        createdActor.Add(actor);
        if (actor.IsAlive) actor.OnDie += EntourageOnDie;
    }

    public void EntourageOnDie(ActorBase actor)
    {
        iceKing ??= GetComponent<ActorBase>();
        // After the king's death the list stays as it is.
        if (iceKing?.lifeSystem?.isDie == true) return;
        currEntourageAmount -= 1f;
        createdActor.Remove(actor);
    }

    public void IceKingOnDie(ActorBase _)
    {
        foreach (ActorBase summon in createdActor.ToArray())
            if (summon.IsAlive && summon.lifeSystem != null) TaskWorld.Kill(summon);
    }
}
