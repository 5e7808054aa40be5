/*
 * Copies an object's x and y into a shared vector on each update, dropping z, and reports Success
 * whether or not there was an object to read.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Tasks;

/// storeValue = an object's world position (or local, with `isUseLocal`), x and y.
public sealed class GetPosition : BehaviourTask
{
    public SharedSceneObject targetGameobject = new();
    public SharedBool isUseLocal = new();
    public SharedVector2 storeValue = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetGameobject", ref targetGameobject);
        f.Shared("isUseLocal", ref isUseLocal);
        f.Shared("storeValue", ref storeValue);
    }

    public override BehaviourStatus OnUpdate()
    {
        // Without a living target storeValue keeps what it held before, so Success alone does not
        // prove a fresh position.
        if (targetGameobject.Value is SceneObject target && target.IsAlive)
        {
            Vector3 p = isUseLocal.Value ? target.Transform.LocalPosition : target.Transform.Position;
            storeValue.Value = new Vector2(p.X, p.Y);
        }
        return BehaviourStatus.Success;
    }
}
