/*
 * Writes a shared flag to a collider's Enabled on each update, and reports failure when there is
 * no live collider to write to.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Switches a collider on or off; fails without a collider.
public sealed class SetEnabled : BehaviourTask
{
    public SharedCollider specifiedCollider = new();
    public SharedBool enabled = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("specifiedCollider", ref specifiedCollider);
        f.Shared("enabled", ref enabled);
    }

    public override void OnReset()
    {
        specifiedCollider = new SharedCollider();
        enabled = new SharedBool();
    }

    public override BehaviourStatus OnUpdate()
    {
        // The pattern rejects null, and IsAlive rejects a collider that is still referenced but no
        // longer alive; both end in the same warning.
        if (specifiedCollider.Value is not Collider collider || !collider.IsAlive)
        {
            Log.Warning("SpecifiedCollider is null");
            return BehaviourStatus.Failure;
        }
        collider.Enabled = enabled.Value;
        return BehaviourStatus.Success;
    }
}
