using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// A filled shape from local vertices. With no triangle list it is a fan from vertex 0
/// (0-1-2, 0-2-3, ...), which covers any convex outline and vision cones.
public sealed class FanMesh : Renderer
{
    private readonly List<Vector3> vertices = new();
    private readonly List<int> triangles = new();

    public Color Color { get; set; } = Color.White;

    public IReadOnlyList<Vector3> Vertices => vertices;

    /// Three indices a triangle; empty means the fan from vertex 0.
    public IReadOnlyList<int> Triangles => triangles;

    public void SetVertices(ReadOnlySpan<Vector3> local)
    {
        vertices.Clear();
        foreach (Vector3 v in local) vertices.Add(v);
    }

    /// Indices outside the vertex list are dropped with their triangle when drawn.
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        triangles.Clear();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            triangles.Add(indices[i]);
            triangles.Add(indices[i + 1]);
            triangles.Add(indices[i + 2]);
        }
    }

    public int TriangleCount => triangles.Count > 0 ? triangles.Count / 3 : Math.Max(0, vertices.Count - 2);

    /// The world corners of triangle `t`; false when it names a missing vertex.
    public bool GetTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int i0, i1, i2;
        if (triangles.Count > 0) { i0 = triangles[t * 3]; i1 = triangles[t * 3 + 1]; i2 = triangles[t * 3 + 2]; }
        else { i0 = 0; i1 = t + 1; i2 = t + 2; }
        a = b = c = default;
        if ((uint)i0 >= vertices.Count || (uint)i1 >= vertices.Count || (uint)i2 >= vertices.Count) return false;
        a = Transform.TransformPoint(vertices[i0]);
        b = Transform.TransformPoint(vertices[i1]);
        c = Transform.TransformPoint(vertices[i2]);
        return true;
    }

    public override bool HasContent => TriangleCount > 0;

    public override Bounds Bounds
    {
        get
        {
            if (vertices.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(Transform.TransformPoint(vertices[0]), Vector3.Zero);
            for (int i = 1; i < vertices.Count; i++) b = b.Encapsulate(Transform.TransformPoint(vertices[i]));
            return b;
        }
    }
}
