using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Enemies.Trees;

/// Finding and switching an actor's behaviour tree.
public static class EnemyTrees
{
    /// The running tree of the actor's controller, else the first tree among its children.
    public static BehaviourTree? TreeOf(ActorBase? actor)
    {
        if (actor == null || !actor.IsAlive) return null;
        if (actor.actorContor is CommonAIController control && control.activeTree != null) return control.activeTree;
        return actor.SceneObject.GetComponentInChildren<BehaviourTree>(true);
    }

    /// Holds a newborn's tree off until its birth is over, then lets it run.
    public static void SetEnabled(ActorBase actor, bool enabled)
    {
        BehaviourTree? tree = TreeOf(actor);
        if (tree == null) return;
        if (enabled) _ = tree.StartTree();
        else tree.StopTree();
    }
}
