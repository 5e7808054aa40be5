/*
 * Checks the geometry that fan meshes and line strips report in world space. Each test sets points
 * in local space, moves the object and reads back triangles, points, widths or bounds. Index
 * handling is covered too: a bad triangle index is reported by a false result, a bad strip index
 * by an exception.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Rendering;

public class ShapeTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_mesh_without_triangles_fans_from_its_first_vertex_and_bad_indices_drop_their_triangle()
    {
        var o = new SceneObject("cone");
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        var mesh = o.AddComponent<FanMesh>();
        mesh.SetVertices([Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 0f)]);

        Assert.Equal(2, mesh.TriangleCount);
        Assert.True(mesh.GetTriangle(1, out Vector3 a, out Vector3 b, out Vector3 c));
        // Four vertices fan into 0-1-2 and 0-2-3. Triangle 1 is therefore vertices 0, 2 and 3,
        // each shifted by the object's x of 10.
        Assert.Equal((new Vector3(10f, 0f, 0f), new Vector3(11f, 1f, 0f), new Vector3(10f, 1f, 0f)), (a, b, c));

        // Index 9 lies beyond the four vertices, so the second triangle fails while the first
        // stays usable.
        mesh.SetTriangles([0, 1, 2, 0, 2, 9]);
        Assert.True(mesh.GetTriangle(0, out _, out _, out _));
        Assert.False(mesh.GetTriangle(1, out _, out _, out _));
    }

    [Fact]
    public void Strip_points_in_local_space_move_with_the_object_and_the_width_follows_the_curve()
    {
        var o = new SceneObject("beam");
        var strip = o.AddComponent<LineStrip>();
        strip.UseWorldSpace = false;
        strip.PositionCount = 2;
        strip.SetPosition(1, new Vector3(4f, 0f, 0f));
        strip.WidthMultiplier = 0.5f;
        strip.WidthCurve = new Curve((0f, 1f), (1f, 0f));

        o.Transform.Position = new Vector3(0f, 3f, 0f);

        Assert.Equal(new Vector3(4f, 3f, 0f), strip.WorldPoint(1));
        // The curve falls from 1 to 0, giving 0.5 halfway, and the multiplier of 0.5 makes that
        // 0.25.
        Assert.Equal(0.25f, strip.WidthAt(0.5f), 5);
        // The points run from x 0 to 4 at y 3. The box grows by half the largest width, 0.25, on
        // each side, hence 4.5 by 0.5 around (2, 3).
        Assert.Equal(new Bounds(new Vector3(2f, 3f, 0f), new Vector3(4.5f, 0.5f, 0f)), strip.Bounds);
        Assert.Throws<ArgumentOutOfRangeException>(() => strip.SetPosition(2, Vector3.Zero));
    }
}
