using Cellbound.Engine.Behaviour;

namespace Cellbound.Game.Enemies.Tasks;

/// The absolute value of the float or int input, written into whichever output already holds a
/// value (an input or output counts as set when it is not 0). The float input wins over the int
/// input, and each input prefers the output of its own kind.
public sealed class GetAbs : BehaviourTask
{
    public SharedFloat originalFloat = new();
    public SharedInt originalInt = new();
    public SharedFloat absFloatValue = new();
    public SharedInt absIntValue = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("originalFloat", ref originalFloat);
        f.Shared("originalInt", ref originalInt);
        f.Shared("absFloatValue", ref absFloatValue);
        f.Shared("absIntValue", ref absIntValue);
    }

    public override void OnStart()
    {
        if (originalFloat.Value != 0f)
        {
            float abs = MathF.Abs(originalFloat.Value);
            if (absFloatValue.Value != 0f) absFloatValue.Value = abs;
            else if (absIntValue.Value != 0) absIntValue.Value = (int)abs;
            return;
        }
        if (originalInt.Value != 0)
        {
            // The magnitude of int.MinValue does not fit an int; it stays at the largest one.
            int abs = originalInt.Value == int.MinValue ? int.MaxValue : Math.Abs(originalInt.Value);
            if (absIntValue.Value != 0) absIntValue.Value = abs;
            else if (absFloatValue.Value != 0f) absFloatValue.Value = abs;
        }
    }
}
