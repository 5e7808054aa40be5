/*
 * Reads a collider's switch into a shared flag, so that a tree can branch on it.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// storeValue = whether the collider is switched on; fails without a collider.
public sealed class GetEnabled : BehaviourTask
{
    public SharedCollider specifiedCollider = new();
    public SharedBool storeValue = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("specifiedCollider", ref specifiedCollider);
        f.Shared("storeValue", ref storeValue);
    }

    public override void OnReset()
    {
        // Fresh holders replace the old ones, so the task lets go of the variables it shared
        // before the reset.
        specifiedCollider = new SharedCollider();
        storeValue = new SharedBool();
    }

    public override BehaviourStatus OnUpdate()
    {
        // `IsAlive` is tested as well because the reference can outlast the collider; on failure
        // `storeValue` keeps its earlier value.
        if (specifiedCollider.Value is not Collider collider || !collider.IsAlive)
        {
            Log.Warning("SpecifiedObject is null");
            return BehaviourStatus.Failure;
        }
        storeValue.Value = collider.Enabled;
        return BehaviourStatus.Success;
    }
}
