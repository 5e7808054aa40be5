/*
 * Asks the actor's environment checker on each update whether ground lies beneath, with
 * isOnlyUseGround choosing the layer mask.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Tasks;

/// Ground right under the actor (only wall-jump-proof ground with `isOnlyUseGround`).
public sealed class IsDownHaveWall : ConditionalTask
{
    public ActorBase? actor;
    public bool isOnlyUseGround;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("actor", ref actor);
        f.Value("isOnlyUseGround", ref isOnlyUseGround);
    }

    /// <summary>
    /// An actor bound by the tree wins over the owner's.
    /// </summary>
    public override void OnAwake() => actor ??= TaskWorld.OwnActor(this);

    public override BehaviourStatus OnUpdate()
    {
        LayerManager l = TaskWorld.Layers;
        // The chain yields null when the actor or its checker is missing, and comparing with true
        // turns that into Failure.
        return actor?.environmentChecker?.DownHaveThing(isOnlyUseGround ? l.GroundCantWallJump : l.Ground, 0.1f, -1f) == true
            ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }
}
