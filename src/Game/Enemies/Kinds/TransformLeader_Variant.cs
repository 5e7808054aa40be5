using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Enemies.Kinds;

/// The transform leader's variant waits unseen: made inactive, see-through and with its tree
/// stopped, also after its initialisation (which starts the first tree). Its leader brings it
/// in (`TransformLeader_Change`).
public sealed class TransformLeader_Variant : Component
{
    private ActorBase? actor;

    protected override void OnCreated()
    {
        actor = GetComponent<ActorBase>();
        SetTrees(false);
        if (actor != null)
        {
            actor.OnActorInit += OnActorInit;
            actor.render?.SetTransparentColor(0f);
        }
        SceneObject.SetActive(false);
    }

    private void OnActorInit()
    {
        SetTrees(false);
        if (actor != null) actor.OnActorInit -= OnActorInit;
    }

    private void SetTrees(bool enabled)
    {
        foreach (BehaviourTree tree in SceneObject.GetComponentsInChildren<BehaviourTree>(true)) tree.Enabled = enabled;
    }
}
