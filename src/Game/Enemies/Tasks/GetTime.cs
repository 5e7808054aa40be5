/*
 * Copies the frame step and the clock from TaskWorld into shared floats when the task starts. They
 * are a snapshot: nothing here refreshes them until the task is started again.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// The frame's scaled time step and the scaled game clock.
public sealed class GetTime : BehaviourTask
{
    public SharedFloat deltaTime = new();
    public SharedFloat currTime = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("deltaTime", ref deltaTime);
        f.Shared("currTime", ref currTime);
    }

    public override void OnStart()
    {
        deltaTime.Value = TaskWorld.FrameTime;
        currTime.Value = TaskWorld.Now;
    }
}
