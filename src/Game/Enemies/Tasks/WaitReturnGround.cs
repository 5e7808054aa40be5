/*
 * Probes for ground below the actor on each update while a timer, refilled at every start, runs
 * down. Landing and timing out both report success, so the status alone does not tell them apart.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Running until the actor stands again; gives up after `overTime` seconds.
public sealed class WaitReturnGround : BehaviourTask
{
    public SharedActorBase actor = new();
    public float height = 0.005f;
    public float overTime = 10f;
    public float timer;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Value("height", ref height);
        f.Value("overTime", ref overTime);
    }

    public override void OnAwake() => TaskWorld.Fill(actor, this);

    public override void OnStart() => timer = overTime;

    public override BehaviourStatus OnUpdate()
    {
        // Tested before the countdown, so an actor already standing succeeds at once. A missing
        // actor or checker compares as not standing, which leaves the timeout to end the wait.
        if (actor.Value?.environmentChecker?.DownHaveThing(TaskWorld.Layers.Ground, height, -1f) == true) return BehaviourStatus.Success;
        timer -= TaskWorld.FrameTime;
        if (timer < 0f)
        {
            Log.Info("time out");
            return BehaviourStatus.Success;
        }
        return BehaviourStatus.Running;
    }
}
