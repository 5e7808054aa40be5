/*
 * Adds an offset to a tree vector in place, so the change builds up with each update.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// vector2 += addThing + (addX, addY).
public sealed class AddVector : BehaviourTask
{
    public SharedVector2 vector2 = new();
    public SharedVector2 addThing = new();
    public SharedFloat addX = new();
    public SharedFloat addY = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("vector2", ref vector2);
        f.Shared("addThing", ref addThing);
        f.Shared("addX", ref addX);
        f.Shared("addY", ref addY);
    }

    public override BehaviourStatus OnUpdate()
    {
        // From (1, 2) with `addThing` (3, 0) and `addY` 1 the first update gives (4, 3), the next
        // (7, 4).
        vector2.Value += addThing.Value + new Vector2(addX.Value, addY.Value);
        return BehaviourStatus.Success;
    }
}
