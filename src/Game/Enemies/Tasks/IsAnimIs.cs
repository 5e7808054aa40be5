/*
 * Checks by exact name which state an animator is in. The animator is the one bound by the tree or
 * else the one on the owner's actor.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Success while the actor's animator plays the state named `name`.
public sealed class IsAnimIs : ConditionalTask
{
    public SharedString name = new();
    public ActorBase? self;
    public Cellbound.Engine.Animation.Animator? anim;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("name", ref name);
        f.Reference("anim", ref anim);
    }

    public override void OnAwake() => self = TaskWorld.OwnActor(this);

    public override BehaviourStatus OnUpdate()
    {
        // Looked up here, not at awake, so an animator that appears later is still picked up;
        // until then the test fails.
        anim ??= self?.render?.animator;
        return anim != null && anim.CurrentStateName == name.Value ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }
}
