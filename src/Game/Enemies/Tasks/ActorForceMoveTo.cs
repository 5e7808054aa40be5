/*
 * Starts a forced move through the actor's mover and, with `wait`, counts its own timer down
 * alongside. The end is judged by that timer alone, not by the position reached.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Carries the actor to `target` in `time` seconds; with `wait` runs until then.
public sealed class ActorForceMoveTo : BehaviourTask
{
    public SharedActorBase actorBase = new();
    public SharedVector2 target = new();
    public SharedFloat time = new();
    public bool wait;
    public ActorBase? actor;
    public float timer;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actorBase", ref actorBase);
        f.Shared("target", ref target);
        f.Shared("time", ref time);
        f.Value("wait", ref wait);
    }

    /// <summary>
    /// Resolved once; a later change of `actorBase` is not followed.
    /// </summary>
    public override void OnAwake() => actor = actorBase.Value ?? TaskWorld.OwnActor(this);

    public override void OnStart()
    {
        actor?.actorMove?.ActorForceMoveTo(target.Value, time.Value);
        timer = time.Value;
    }

    public override BehaviourStatus OnUpdate()
    {
        // With `time` 0.5 and frames of 0.2 s the timer goes 0.3, 0.1, -0.1, all Running, and the
        // fourth update succeeds.
        if (wait && timer > 0f)
        {
            timer -= TaskWorld.FrameTime;
            return BehaviourStatus.Running;
        }
        return BehaviourStatus.Success;
    }
}
