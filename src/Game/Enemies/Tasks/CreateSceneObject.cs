/*
 * Copies a scene object once per start of the task and hands the copy on through `instanceObject`.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Enemies.Tasks;

/// A copy of `template` at the template's own place; not registered with the room.
public sealed class CreateSceneObject : BehaviourTask
{
    public SharedSceneObject template = new();
    public SharedSceneObject instanceObject = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("template", ref template);
        f.Shared("instanceObject", ref instanceObject);
    }

    public override void OnStart()
    {
        // A null template makes no copy and leaves `instanceObject` as it was, so it may still
        // hold the copy from an earlier start.
        if (template.Value is SceneObject t) instanceObject.Value = SceneObject.Instantiate(t, t.Transform.Position, t.Transform.Rotation);
    }
}
