/*
 * Merges new components into a shared vector on each update; the change flags start out true, so
 * by default the whole vector is replaced.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// Replaces the components of vector3 whose change flag holds by x, y and z.
public sealed class SetVector3 : BehaviourTask
{
    public SharedFloat x = new();
    public SharedFloat y = new();
    public SharedFloat z = new();
    public SharedBool changeX = true;
    public SharedBool changeY = true;
    public SharedBool changeZ = true;
    public SharedVector3 vector3 = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("x", ref x);
        f.Shared("y", ref y);
        f.Shared("z", ref z);
        f.Shared("changeX", ref changeX);
        f.Shared("changeY", ref changeY);
        f.Shared("changeZ", ref changeZ);
        f.Shared("vector3", ref vector3);
    }

    public override BehaviourStatus OnUpdate()
    {
        Vector3 v = vector3.Value;
        // Unflagged components come from the vector just read: (1, 2, 3) with only changeY set and
        // y 8 becomes (1, 8, 3).
        vector3.Value = new Vector3(changeX.Value ? x.Value : v.X, changeY.Value ? y.Value : v.Y, changeZ.Value ? z.Value : v.Z);
        return BehaviourStatus.Success;
    }
}
