using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Behaviour;

/// "SetActive": shows or hides an object (`target`: an object, a transform or a component's
/// object) by its active flag. Fails, logged, when the target is empty or destroyed.
public sealed class SetActiveTask : BehaviourTask
{
    public SharedVariable? target;
    public SharedBool active = new();

    public override void BindFields(FieldBinder f)
    {
        f.AnyShared("target", ref target);
        f.Shared("active", ref active);
    }

    public override BehaviourStatus OnUpdate()
    {
        SceneObject? o = target?.BoxedValue switch
        {
            SceneObject s => s,
            Transform t => t.SceneObject,
            Component c => c.SceneObject,
            _ => null,
        };
        if (o == null || !o.IsAlive)
        {
            Log.Error(Describe() + " on " + Owner.Name + ": no live object to set active");
            return BehaviourStatus.Failure;
        }
        o.SetActive(active.Value);
        return BehaviourStatus.Success;
    }
}
