/*
 * Subtracts one shared vector from another once per start.
 */
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// storeVector = vector1 − vector2.
public sealed class ReduceVector2 : BehaviourTask
{
    public SharedVector2 vector1 = new();
    public SharedVector2 vector2 = new();
    public SharedVector2 storeVector = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("vector1", ref vector1);
        f.Shared("vector2", ref vector2);
        f.Shared("storeVector", ref storeVector);
    }

    /// <summary>
    /// The result points from `vector2` towards `vector1`: (5, 1) minus (2, 3) gives (3, -2).
    /// </summary>
    public override void OnStart() => storeVector.Value = vector1.Value - vector2.Value;
}
