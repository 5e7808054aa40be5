/*
 * Rotates a shared vector by an angle in degrees once per start and stores the result, leaving the
 * direction of turn to a flag.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Tasks;

/// storeResult = targetVector2 turned by rotateAngle degrees, clockwise or counter-clockwise.
public sealed class RotateAngle : BehaviourTask
{
    public SharedVector2 targetVector2 = new();
    public SharedBool clockWise = new();
    public SharedFloat rotateAngle = new();
    public SharedVector2 storeResult = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetVector2", ref targetVector2);
        f.Shared("clockWise", ref clockWise);
        f.Shared("rotateAngle", ref rotateAngle);
        f.Shared("storeResult", ref storeResult);
    }

    /// <summary>
    /// The flag only sets the sign: 90 is passed on as 90 when clockwise and as -90 otherwise, so a
    /// negative `rotateAngle` reverses the turn.
    /// </summary>
    public override void OnStart() =>
        storeResult.Value = Expand.RotateAngle(targetVector2.Value, clockWise.Value ? rotateAngle.Value : -rotateAngle.Value);
}
