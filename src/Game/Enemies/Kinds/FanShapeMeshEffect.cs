using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Enemies.Kinds;

/// The band from the middleman to its child: a fan of triangles from a fixed corner near the
/// middleman out to a short upright edge at the child, with a strip of three pictures (front,
/// stretched middle, back) laid along it. Without a child it folds onto the fixed corner's
/// vertical line and the strip hides.
public sealed class FanShapeMeshEffect : Component
{
    /// Half the height of the band's end at the child, units.
    public float offsetX = 0.3f;

    public FanMesh? meshFilter;
    /// The band's corners; corner 0 is the fan's fixed centre. At least three.
    public List<Transform> vertexesTrans = new();
    public SpriteRenderer? qian;
    public SpriteRenderer? zhong;
    public SpriteRenderer? hou;
    public Transform? father;
    public Transform? child;

    public float qianSpriteSizeX;
    public float houSpriteSizeX;
    public Vector3[] vertexes = [];
    public int[] triangles = [];

    protected override void OnStarted()
    {
        int n = vertexesTrans.Count;
        vertexes = new Vector3[n];
        triangles = new int[Math.Max(0, 3 * (n - 2))];
        qianSpriteSizeX = Width(qian);
        houSpriteSizeX = Width(hou);
    }

    protected override void Tick()
    {
        if (vertexesTrans.Count < 3) return;
        float x0 = vertexesTrans[0].Position.X;
        if (child == null || !child.SceneObject.IsAlive || !child.SceneObject.ActiveInHierarchy)
        {
            // No child: fold every corner onto the centre's vertical line.
            for (int i = 1; i < vertexesTrans.Count; i++) SetX(vertexesTrans[i], x0);
            ShowStrip(false);
            RefrestMesh();
            return;
        }

        // 1–2. The end edge at the child: its first and last corners on the inner side.
        float cx = child!.Position.X;
        bool left = cx < x0;
        float inner = left ? cx + offsetX : cx - offsetX;
        float outer = left ? cx - offsetX : cx + offsetX;
        int last = vertexesTrans.Count - 1;
        for (int i = 1; i <= last; i++) SetX(vertexesTrans[i], i == 1 || i == last ? inner : outer);
        // 3. The band's mesh follows the corners.
        RefrestMesh();
        if (qian == null || zhong == null || hou == null) return;
        // 4. The middle picture fills what the two ends leave; never less than nothing, or a
        // child close by would draw it mirrored.
        float middle = MathF.Max(0f, MathF.Abs(x0 - inner) - qianSpriteSizeX - houSpriteSizeX);
        zhong.DrawMode = SpriteDrawMode.Stretched;
        zhong.Size = new Vector2(middle, zhong.Sprite?.Size.Y ?? zhong.Size.Y);
        // 5. The strip points the way of the child.
        Transform? strip = qian.Transform.Parent;
        if (strip != null) strip.LocalEulerAngles = left ? new Vector3(0f, 180f, 0f) : Vector3.Zero;
        // 6. The middle and end pictures line up behind the first.
        zhong.Transform.LocalPosition = new Vector3(qianSpriteSizeX + middle / 2f, zhong.Transform.LocalPosition.Y, zhong.Transform.LocalPosition.Z);
        hou.Transform.LocalPosition = new Vector3(qianSpriteSizeX + middle + houSpriteSizeX, hou.Transform.LocalPosition.Y, hou.Transform.LocalPosition.Z);
    }

    /// Links the band to a new child and shows the strip.
    public void SetActor(Transform target)
    {
        child = target;
        ShowStrip(true);
    }

    /// The mesh from the corners, relative to the mesh's object, fanned out from corner 0.
    public void RefrestMesh()
    {
        if (meshFilter == null) return;
        int n = vertexesTrans.Count;
        if (vertexes.Length != n) vertexes = new Vector3[n];
        if (triangles.Length != Math.Max(0, 3 * (n - 2))) triangles = new int[Math.Max(0, 3 * (n - 2))];
        Vector3 origin = meshFilter.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            Vector3 d = vertexesTrans[i].Position - origin;
            vertexes[i] = new Vector3(d.X, d.Y, 0f);
        }
        for (int k = 0; k + 2 < n; k++)
        {
            triangles[k * 3] = 0;
            triangles[k * 3 + 1] = k + 1;
            triangles[k * 3 + 2] = k + 2;
        }
        meshFilter.Transform.Rotation = Quaternion.Identity;
        meshFilter.SetVertices(vertexes);
        meshFilter.SetTriangles(triangles);
    }

    private void ShowStrip(bool show)
    {
        if (qian != null) qian.Enabled = show;
        if (zhong != null) zhong.Enabled = show;
        if (hou != null) hou.Enabled = show;
    }

    private static float Width(SpriteRenderer? r) => r == null ? 0f : r.DrawSize.X * MathF.Abs(r.Transform.LossyScale.X);

    private static void SetX(Transform t, float x)
    {
        Vector3 p = t.Position;
        t.Position = new Vector3(x, p.Y, p.Z);
    }
}
