/*
 * Looks up the player nearest to the task's own transform at every `OnUpdate`.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Writes the nearest player into `player`.
public sealed class GetDistanceNearestPlayer : BehaviourTask
{
    public SharedActorBase player = new();

    public override void BindFields(FieldBinder f) => f.Shared("player", ref player);

    public override BehaviourStatus OnUpdate()
    {
        player.Value = TaskWorld.NearestPlayer(TaskWorld.Flat(Transform.Position));
        // Finding nobody still counts as Success and leaves `player` null, so tasks that read it
        // must check for null.
        if (player.Value == null) Log.Error("获取距离最近的Player错误");
        return BehaviourStatus.Success;
    }
}
