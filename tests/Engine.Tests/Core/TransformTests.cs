/*
 * Checks how a transform converts between local and world position, rotation and scale. Each case
 * builds scene objects under a Runtime, writes one property and reads back another, or the same
 * one, through the conversion. xUnit makes a new instance of the class for each case, so the
 * Runtime field is fresh every time and Dispose ends it.
 */
using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Compares by distance, because rotation math leaves small float errors. Angles get no
    /// wrap-around here: -10 and 350 are the same turn but would fail as 360 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + " got " + actual);

    [Theory]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(30, 60, 90)]
    [InlineData(10, 200, 350)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back_as_written_in_zero_to_360(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    [Fact]
    public void Facing_left_mirrors_child_offsets()
    {
        var body = new SceneObject("body");
        var gun = new SceneObject("gun", body.Transform);
        gun.Transform.LocalPosition = new Vector3(0.5f, 0.2f, 0);
        body.Transform.Position = new Vector3(10, 0, 0);
        body.Transform.EulerAngles = new Vector3(0, 180, 0);
        // A half turn about Y maps the offset (0.5, 0.2) to (-0.5, 0.2); adding the body's x of 10
        // gives 9.5.
        Near(new Vector3(9.5f, 0.2f, 0), gun.Transform.Position);
        Near(new Vector3(-1, 0, 0), gun.Transform.Right);
    }

    [Fact]
    public void Setting_right_and_up_turns_from_the_world_axis()
    {
        var t = new SceneObject("t").Transform;
        t.Right = new Vector3(0, 1, 0);
        Near(new Vector3(0, 0, 90), t.EulerAngles);
        t.Right = new Vector3(-1, 0, 0);
        // A half turn about Z would also point right at -X, but would turn the object upside down;
        // the expected turn is about Y.
        Near(new Vector3(0, 180, 0), t.EulerAngles);
        t.Up = new Vector3(0, -1, 0);
        // The Y turn left by the previous step must not add in, since the setter starts from the
        // world axis.
        Near(new Vector3(0, 0, 180), t.EulerAngles);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_or_the_local_one_on_request()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(7, 5, 0);

        child.Transform.SetParent(a.Transform, keepWorld: true);
        Near(new Vector3(7, 5, 0), child.Transform.Position);
        // World offset 7 - 5 = 2, divided by the parent's scale of 2, gives 1.
        Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);

        var other = new SceneObject("o");
        other.Transform.LocalPosition = new Vector3(1, 1, 0);
        other.Transform.SetParent(a.Transform, keepWorld: false);
        // The local (1, 1) is kept, so the world position becomes 5 + 1 * 2 = 7 on both axes.
        Near(new Vector3(7, 7, 0), other.Transform.Position);
        Assert.Equal(1, other.Transform.SiblingIndex);
        other.Transform.SetAsFirstSibling();
        Assert.Same(other.Transform, a.Transform.GetChild(0));
    }

    [Fact]
    public void Rotating_about_a_pivot_moves_around_it()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(2, 0, 0);
        t.RotateAround(Vector3.Zero, 90);
        Near(new Vector3(0, 2, 0), t.Position);
        Near(new Vector3(0, 0, 90), t.EulerAngles);
    }
}
