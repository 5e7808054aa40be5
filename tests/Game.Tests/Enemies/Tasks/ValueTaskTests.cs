/*
 * Tests small calculating and comparing tasks one at a time. `RunOnce` makes the task the root of
 * a tree, spawns it over the declared variables, runs one frame and hands the tree back; the tests
 * then read the stored variables, the last status, or both. Output variables mostly begin with a
 * known value, so a task that leaves its output alone can be told from one that writes it. Inputs
 * are JSON fragments, either plain values or `var` references to those variables.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Tasks;

/// The value tasks, each run once as the whole tree: what it stores and what it answers.
public sealed class ValueTaskTests : IDisposable
{
    private readonly TaskBench bench = new();

    public void Dispose() => bench.Dispose();

    /// Runs `task` with `fields` for one tick over the declared `variables`.
    private BehaviourTree RunOnce(string task, string fields, string variables)
    {
        // As the only node, the task passes its own status on as the tree's `LastResult`.
        string node = "{ \"type\": \"" + task + "\", \"fields\": { " + fields + " } }";
        BehaviourTree tree = bench.Spawn(TaskBench.TreeOf(node, "[" + variables + "]"));
        bench.Frames(1);
        // Checked here for every caller, so a task that faults cannot slip past a test that reads
        // only the variables.
        Assert.Empty(bench.Faults);
        return tree;
    }

    /// <summary>
    /// Where `out` is purely an output, an expected 9 means the task wrote nothing. For
    /// `SetValuePositiveOrComplex` it is also the input whose sign may turn.
    /// </summary>
    private const string FloatOut = "{ \"name\": \"out\", \"type\": \"float\", \"value\": 9 }";
    private const string IntOut = "{ \"name\": \"out\", \"type\": \"int\", \"value\": 9 }";
    /// <summary>
    /// `AddVector` adds onto this start value, so its expected result contains the 9s.
    /// </summary>
    private const string VectorOut = "{ \"name\": \"out\", \"type\": \"Vector2\", \"value\": [9, 9] }";

    /// <summary>
    /// `f` and `i` are the values the two outputs hold beforehand, and one that is not 0 counts as
    /// in use. An int input prefers the int output: -4 with i = 3 gives i = 4, but with i = 0 it
    /// goes to the float as 4. A float of -2.5 sent to the int output arrives as 2. The last case
    /// has no input, and both outputs stay at 5.
    /// </summary>
    [Theory]
    // A float input goes to whichever output already holds a value, preferring the float one.
    [InlineData("GetAbs", "\"originalFloat\": -2.5, \"absFloatValue\": { \"var\": \"f\" }, \"absIntValue\": { \"var\": \"i\" }", 0f, 1, 0f, 2)]
    [InlineData("GetAbs", "\"originalFloat\": -2.5, \"absFloatValue\": { \"var\": \"f\" }, \"absIntValue\": { \"var\": \"i\" }", 7f, 1, 2.5f, 1)]
    [InlineData("GetAbs", "\"originalInt\": -4, \"absFloatValue\": { \"var\": \"f\" }, \"absIntValue\": { \"var\": \"i\" }", 1f, 0, 4f, 0)]
    [InlineData("GetAbs", "\"originalInt\": -4, \"absFloatValue\": { \"var\": \"f\" }, \"absIntValue\": { \"var\": \"i\" }", 1f, 3, 1f, 4)]
    // The size of the most negative int does not fit an int: it stops at the largest instead of throwing.
    [InlineData("GetAbs", "\"originalInt\": -2147483648, \"absFloatValue\": { \"var\": \"f\" }, \"absIntValue\": { \"var\": \"i\" }", 0f, 1, 0f, int.MaxValue)]
    // With both outputs at 0 nothing counts as set, so nothing is written.
    [InlineData("GetAbs", "\"originalFloat\": -2.5, \"absFloatValue\": { \"var\": \"f\" }, \"absIntValue\": { \"var\": \"i\" }", 0f, 0, 0f, 0)]
    [InlineData("GetAbs", "\"absFloatValue\": { \"var\": \"f\" }, \"absIntValue\": { \"var\": \"i\" }", 5f, 5, 5f, 5)]
    public void The_absolute_value_lands_in_the_output_already_in_use(string task, string fields, float f, int i, float expectedF, int expectedI)
    {
        BehaviourTree tree = RunOnce(task, fields,
            "{ \"name\": \"f\", \"type\": \"float\", \"value\": " + f + " }, { \"name\": \"i\", \"type\": \"int\", \"value\": " + i + " }");
        // Success is expected even in the cases where nothing is written, so the status does not
        // tell whether a value was stored.
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
        Assert.Equal(expectedF, tree.GetVariable<float>("f"));
        Assert.Equal(expectedI, tree.GetVariable<int>("i"));
    }

    /// <summary>
    /// The remainder takes the sign of the first number: -7 by 3 gives -1, and 7.5 by -2 gives 1.5.
    /// Angles are in degrees, and the multiplier counts as 1 when left out: cosine of 60 times 4 is
    /// 2. `triangleType` takes a name or a number; 2 gives the tangent, -1 at -45. For the sign
    /// task only the sign of `self` matters: -2 with the same sign asked for turns 9 into -9, while
    /// -0.5 with the opposite asked for leaves 9.
    /// </summary>
    [Theory]
    [InlineData("GetFloatRemainder", "\"divisor01\": -7, \"divisor02\": 3, \"remainder\": { \"var\": \"out\" }", -1f)]
    [InlineData("GetFloatRemainder", "\"divisor01\": 7.5, \"divisor02\": -2, \"remainder\": { \"var\": \"out\" }", 1.5f)]
    // No remainder by 0: the stored value stays instead of becoming NaN.
    [InlineData("GetFloatRemainder", "\"divisor01\": 5, \"divisor02\": 0, \"remainder\": { \"var\": \"out\" }", 9f)]
    [InlineData("DivisionCalculation", "\"value1\": 3, \"value2\": -2, \"resoult\": { \"var\": \"out\" }", -1.5f)]
    [InlineData("DivisionCalculation", "\"value1\": 3, \"value2\": 0, \"resoult\": { \"var\": \"out\" }", 9f)]
    [InlineData("GetTriangleValue", "\"angle\": 30, \"triangleType\": \"Sin\", \"storeValue\": { \"var\": \"out\" }", 0.5f)]
    [InlineData("GetTriangleValue", "\"angle\": 60, \"triangleType\": \"Cos\", \"multiValue\": 4, \"storeValue\": { \"var\": \"out\" }", 2f)]
    [InlineData("GetTriangleValue", "\"angle\": -45, \"triangleType\": 2, \"storeValue\": { \"var\": \"out\" }", -1f)]
    [InlineData("SetValuePositiveOrComplex", "\"target\": { \"var\": \"out\" }, \"self\": -2, \"isSameSymbol\": true", -9f)]
    [InlineData("SetValuePositiveOrComplex", "\"target\": { \"var\": \"out\" }, \"self\": 2, \"isSameSymbol\": false", -9f)]
    [InlineData("SetValuePositiveOrComplex", "\"target\": { \"var\": \"out\" }, \"self\": -0.5, \"isSameSymbol\": false", 9f)]
    // A self of 0 counts as positive rather than wiping the target out.
    [InlineData("SetValuePositiveOrComplex", "\"target\": { \"var\": \"out\" }, \"self\": 0, \"isSameSymbol\": true", 9f)]
    public void Float_results(string task, string fields, float expected)
    {
        BehaviourTree tree = RunOnce(task, fields, FloatOut);
        // Dividing by 0 is no failure either: the task keeps the old value and still succeeds, so
        // a tree goes on with the stored number.
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
        // Five decimals are enough to absorb the rounding in the sines and cosines.
        Assert.Equal(expected, tree.GetVariable<float>("out"), 5);
    }

    /// <summary>
    /// The cut goes toward zero: -5 times 2.7 becomes -5 × 2 = -10, and 4 times -0.9 becomes 0
    /// rather than -4. Equal `min` and `max` pin the random factor to 2, so 6 gives 12 on every
    /// run.
    /// </summary>
    [Theory]
    // The factor is cut to a whole number before multiplying.
    [InlineData("\"intValue\": 3, \"multi\": 1.9", 3)]
    [InlineData("\"intValue\": -5, \"multi\": 2.7", -10)]
    [InlineData("\"intValue\": 4, \"multi\": -0.9", 0)]
    [InlineData("\"intValue\": 6, \"randomMulti\": true, \"min\": 2, \"max\": 2", 12)]
    public void SetInt_multiplies_by_a_whole_factor(string fields, int expected)
    {
        BehaviourTree tree = RunOnce("SetInt", fields + ", \"storeResult\": { \"var\": \"out\" }", IntOut);
        Assert.Equal(expected, tree.GetVariable<int>("out"));
    }

    /// <summary>
    /// Where the limits lie: "Big" is strict, so 1 against 1 fails, while `IsSubAbsBig` lets the
    /// limit itself pass, as |1 - 4| = 3 meets 3 and 2.9 does not. `IsVectorBig` compares only what
    /// its flags ask for and fails with none set, even for [100, 100] against [0, 0]. Lengths must
    /// differ: [3, 4] and [-4, 3] are both 5 long and fail. For `GetFloatValueBigOrSmallZero`, 0
    /// itself succeeds.
    /// </summary>
    [Theory]
    [InlineData("BoolEqual", "\"targetBool01\": true, \"targetBool02\": true", true)]
    [InlineData("BoolEqual", "\"targetBool01\": false, \"targetBool02\": true", false)]
    [InlineData("FloatEqual", "\"value01\": 0.1, \"value02\": 0.1", true)]
    [InlineData("FloatEqual", "\"value01\": 1, \"value02\": 1.0001", false)]
    [InlineData("FloatBigOrSmall", "\"type\": \"Big\", \"A\": 2, \"B\": 1", true)]
    [InlineData("FloatBigOrSmall", "\"type\": \"Big\", \"A\": 1, \"B\": 1", false)]
    [InlineData("FloatBigOrSmall", "\"type\": \"Small\", \"A\": 2, \"B\": 1", false)]
    [InlineData("FloatBigOrSmall", "\"type\": \"Equal\", \"A\": 2, \"B\": 2", true)]
    [InlineData("IsSubAbsBig", "\"value1\": 1, \"value2\": 4, \"compare\": 3", true)]
    [InlineData("IsSubAbsBig", "\"value1\": 1, \"value2\": 3.9, \"compare\": 3", false)]
    [InlineData("IsVectorBig", "\"vector1\": [100, 100], \"vector2\": [0, 0]", false)]
    [InlineData("IsVectorBig", "\"vector1\": [2, 0], \"vector2\": [1, 5], \"compareX\": true", true)]
    [InlineData("IsVectorBig", "\"vector1\": [2, 0], \"vector2\": [1, 5], \"compareY\": true", false)]
    [InlineData("IsVectorBig", "\"vector1\": [3, 4], \"vector2\": [-4, 3], \"compareLength\": true", false)]
    [InlineData("IsVectorBig", "\"vector1\": [3, 4.1], \"vector2\": [-4, 3], \"compareLength\": true, \"compareY\": true", true)]
    [InlineData("GetBool", "\"storeResult\": true", true)]
    [InlineData("GetBool", "\"storeResult\": false", false)]
    [InlineData("GetFloatValueBigOrSmallZero", "\"value\": 0", true)]
    [InlineData("GetFloatValueBigOrSmallZero", "\"value\": -0.001", false)]
    public void Comparisons_answer_with_the_status(string task, string fields, bool succeeds)
    {
        BehaviourTree tree = RunOnce(task, fields, "");
        // Failure here is the answer "no", not an error; `RunOnce` has already made sure nothing
        // faulted.
        Assert.Equal(succeeds ? BehaviourStatus.Success : BehaviourStatus.Failure, tree.LastResult);
    }

    /// <summary>
    /// `AddVector` reads and writes the same variable: 9 + 1 + 0.5 = 10.5 and 9 - 2 + 1 = 8.
    /// `ReduceVector2` takes the second from the first: 5 - 2 = 3 and 5 - 7 = -2. Turning [1, 0]
    /// clockwise by 90 degrees points it down, to [0, -1].
    /// </summary>
    [Theory]
    [InlineData("AddVector", "\"vector2\": { \"var\": \"out\" }, \"addThing\": [1, -2], \"addX\": 0.5, \"addY\": 1", 10.5f, 8f)]
    [InlineData("ReduceVector2", "\"vector1\": [5, 5], \"vector2\": [2, 7], \"storeVector\": { \"var\": \"out\" }", 3f, -2f)]
    [InlineData("RotateAngle", "\"targetVector2\": [1, 0], \"clockWise\": true, \"rotateAngle\": 90, \"storeResult\": { \"var\": \"out\" }", 0f, -1f)]
    [InlineData("RotateAngle", "\"targetVector2\": [1, 0], \"clockWise\": false, \"rotateAngle\": 90, \"storeResult\": { \"var\": \"out\" }", 0f, 1f)]
    public void Vector_results(string task, string fields, float x, float y)
    {
        Vector2 got = RunOnce(task, fields, VectorOut).GetVariable<Vector2>("out");
        // A quarter turn worked out in floats may miss 0 by a hair, so four decimals are compared.
        Assert.Equal(x, got.X, 4);
        Assert.Equal(y, got.Y, 4);
    }

    /// <summary>
    /// The larger is picked by size, the smaller by plain value. For (3, -5) the larger size is 5,
    /// giving 5 and -5; the smaller value is -5, and multiplied by each component's sign it gives
    /// -5 and 5.
    /// </summary>
    [Theory]
    // Both components take the larger size, each with its own sign.
    [InlineData(3f, -5f, true, 5f, -5f)]
    [InlineData(2f, 4f, false, 2f, 2f)]
    // The smaller component is taken as it is, sign and all, so a negative one turns both round.
    [InlineData(3f, -5f, false, -5f, 5f)]
    // A zero component has no sign: it stays 0 instead of turning into NaN.
    [InlineData(0f, 4f, true, 0f, 4f)]
    [InlineData(-4f, 0f, true, -4f, 0f)]
    [InlineData(0f, 0f, false, 0f, 0f)]
    public void SetVector2MaxOrMinValue_gives_both_components_one_size(float sx, float sy, bool isMax, float x, float y)
    {
        // `v` is input and output at once, so the task must read both components before it
        // overwrites either.
        BehaviourTree tree = RunOnce("SetVector2MaxOrMinValue", "\"vector2\": { \"var\": \"v\" }, \"isMax\": " + (isMax ? "true" : "false"),
            "{ \"name\": \"v\", \"type\": \"Vector2\", \"value\": [" + sx + ", " + sy + "] }");
        Vector2 got = tree.GetVariable<Vector2>("v");
        Assert.Equal(x, got.X);
        Assert.Equal(y, got.Y);
    }

    [Fact]
    public void BreakVector_splits_into_x_and_y()
    {
        // The field names and the variable names are the same here, but they are separate: the
        // left one is the task's field, the one inside `var` the tree's variable.
        BehaviourTree tree = RunOnce("BreakVector", "\"vector2\": [3, -2], \"x\": { \"var\": \"x\" }, \"y\": { \"var\": \"y\" }",
            "{ \"name\": \"x\", \"type\": \"float\" }, { \"name\": \"y\", \"type\": \"float\" }");
        Assert.Equal(3f, tree.GetVariable<float>("x"));
        Assert.Equal(-2f, tree.GetVariable<float>("y"));
    }

    [Fact]
    public void SetVector3_replaces_only_the_components_it_is_told_to()
    {
        // Only `changeY` is switched off. X and Z are replaced without being asked for, so their
        // switches are on by default, and Y keeps its 9.
        BehaviourTree tree = RunOnce("SetVector3", "\"x\": 1, \"y\": 2, \"z\": 3, \"changeY\": false, \"vector3\": { \"var\": \"v\" }",
            "{ \"name\": \"v\", \"type\": \"Vector3\", \"value\": [9, 9, 9] }");
        Assert.Equal(new Vector3(1f, 9f, 3f), tree.GetVariable<Vector3>("v"));
    }

    /// <summary>
    /// The direction starts at [1, 2] and the speed is 3, so a direction that is kept shows as [3,
    /// 6]. The Z turn picks one of four directions, and a Y of 180 mirrors it left to right: Z of 0
    /// gives [3, 0] when facing 0 and [-3, 0] when facing 180, while 90 points up for both. Facing
    /// 0 sets the sense to true, facing 180 to false.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 90f, 0f, 3f, false)]
    [InlineData(0f, 0f, 0f, 3f, 0f, true)]
    [InlineData(0f, 0f, 180f, -3f, 0f, true)]
    [InlineData(0f, 180f, 0f, -3f, 0f, false)]
    [InlineData(0f, 180f, 180f, 3f, 0f, false)]
    [InlineData(0f, 0f, 270f, 0f, -3f, true)]
    // Read back just short of a quarter, the 0.1 lifts it to the quarter.
    [InlineData(0f, 0f, 89.95f, 0f, 3f, true)]
    // 359.95 lifts to 360, which is no quarter: the direction is kept (and scaled) but the sense is set.
    [InlineData(0f, 0f, 359.95f, 3f, 6f, true)]
    // A facing that is neither 0 nor 180 changes neither.
    [InlineData(0f, 90f, 90f, 3f, 6f, null)]
    public void SetSpeedDir_turns_a_rotation_into_a_travel_direction(float rx, float ry, float rz, float x, float y, bool? clockwise)
    {
        string rotation = "[" + rx + ", " + ry + ", " + rz + "]";
        BehaviourTree tree = RunOnce("SetSpeedDir",
            "\"targetRotation\": " + rotation + ", \"speed\": 3, \"targetDir\": { \"var\": \"dir\" }, \"isClockwise\": { \"var\": \"cw\" }",
            "{ \"name\": \"dir\", \"type\": \"Vector2\", \"value\": [1, 2] }, { \"name\": \"cw\", \"type\": \"bool\" }");
        Vector2 dir = tree.GetVariable<Vector2>("dir");
        Assert.Equal(x, dir.X, 4);
        Assert.Equal(y, dir.Y, 4);
        // Null stands for a sense that is not set: `cw` is declared without a value and still
        // reads false.
        if (clockwise == null) Assert.False(tree.GetVariable<bool>("cw"));
        else Assert.Equal(clockwise.Value, tree.GetVariable<bool>("cw"));
    }

    [Fact]
    public void SetSpeedDir_with_an_unknown_facing_leaves_the_sense_alone()
    {
        // The sense starts at true, so a write of false would show. `targetDir` is left unbound,
        // and the task has to run without it and raise no fault.
        BehaviourTree tree = RunOnce("SetSpeedDir",
            "\"targetRotation\": [0, 45, 0], \"speed\": 1, \"isClockwise\": { \"var\": \"cw\" }",
            "{ \"name\": \"cw\", \"type\": \"bool\", \"value\": true }");
        Assert.True(tree.GetVariable<bool>("cw"));
    }
}
