/*
 * Picks one behaviour tree, either the one bound directly or the one EnemyTrees finds for an
 * actor, and writes the enable flag to it, reporting success even when there is no tree.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Switches a tree (or the tree of an actor) on or off.
public sealed class SetBehaviorTreeEnable : BehaviourTask
{
    public BehaviourTree? tree;
    public SharedBool enable = new();
    public SharedBool isUseActorBase = new();
    public SharedActorBase actorBase = new();

    public override void BindFields(FieldBinder f)
    {
        f.Reference("tree", ref tree);
        f.Shared("enable", ref enable);
        f.Shared("isUseActorBase", ref isUseActorBase);
        f.Shared("actorBase", ref actorBase);
    }

    public override void OnReset()
    {
        tree = null;
        actorBase = new SharedActorBase();
        enable = new SharedBool();
        isUseActorBase = new SharedBool();
    }

    public override BehaviourStatus OnUpdate()
    {
        // The choice is made again on each update; while isUseActorBase holds, the bound tree is
        // ignored, even if the actor yields none.
        BehaviourTree? t = isUseActorBase.Value ? EnemyTrees.TreeOf(actorBase.Value) : tree;
        if (t != null) t.Enabled = enable.Value;
        return BehaviourStatus.Success;
    }
}
