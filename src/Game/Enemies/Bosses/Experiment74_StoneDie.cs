/*
 * Listens for the boss actor's death from the start, then destroys the stones' parent if it is
 * still alive and stops listening, so the handler runs only once.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Enemies.Bosses;

/// Takes subject 74's stones away when it dies.
public sealed class Experiment74_StoneDie : Component
{
    public SceneObject? stonesParentGo;
    public ActorBase? actor;

    protected override void OnStarted()
    {
        if (actor != null) actor.OnDie += OnBossDie;
    }

    private void OnBossDie(ActorBase _)
    {
        if (stonesParentGo != null && stonesParentGo.IsAlive) SceneObject.Destroy(stonesParentGo);
        if (actor != null) actor.OnDie -= OnBossDie;
    }
}
