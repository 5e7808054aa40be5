/*
 * Places a scene object once per start of the task, in world or local space. OnStart settles which
 * object to move, works out the new position, and writes it in the same space it was read from.
 * useType counts only while isUseSelfPositionBase is set; otherwise posAdjust is the position
 * itself.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Moves an object by `posAdjust` from where it is, or puts it at `posAdjust`; z becomes 0.
public sealed class SetPosition : BehaviourTask
{
    public SharedSceneObject selfGameobject = new();
    public SharedActorBase actor = new();
    public RotationChangeType useType = RotationChangeType.Add;
    public SharedBool isUseLocalPosition = new();
    public SharedBool isUseSelfPositionBase = new();
    public SharedVector2 posAdjust = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("selfGameobject", ref selfGameobject);
        f.Shared("actor", ref actor);
        f.Enum("useType", ref useType);
        f.Shared("isUseLocalPosition", ref isUseLocalPosition);
        f.Shared("isUseSelfPositionBase", ref isUseSelfPositionBase);
        f.Shared("posAdjust", ref posAdjust);
    }

    public override void OnStart()
    {
        if (selfGameobject.Value == null || !selfGameobject.Value.IsAlive) selfGameobject.Value = TaskWorld.Fill(actor, this)?.SceneObject;
        SceneObject? moved = selfGameobject.Value;
        if (moved == null) return;
        Transform t = moved.Transform;
        bool local = isUseLocalPosition.Value;
        Vector3 now = local ? t.LocalPosition : t.Position;
        Vector2 adjust = posAdjust.Value;
        // From (5, 2) with posAdjust (1, 3), Add gives (6, 5), Subtraction gives (4, -1) and
        // another type gives (1, 3).
        Vector3 to = !isUseSelfPositionBase.Value ? new Vector3(adjust, 0f) : useType switch
        {
            RotationChangeType.Add => new Vector3(now.X + adjust.X, now.Y + adjust.Y, 0f),
            RotationChangeType.Subtraction => new Vector3(now.X - adjust.X, now.Y - adjust.Y, 0f),
            _ => new Vector3(adjust, 0f),
        };
        if (local) t.LocalPosition = to;
        else t.Position = to;
    }
}
