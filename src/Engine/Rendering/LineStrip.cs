using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// A strip through a list of points, as wide as the width curve says along its length, with
/// a texture stretched along it ("_MainTex" of its material, which may change every frame).
public sealed class LineStrip : Renderer
{
    private readonly List<Vector3> points = new();
    private Curve widthCurve = Curve.Constant(1f);

    /// True: points are world positions. False: they are local to the object's transform.
    public bool UseWorldSpace { get; set; } = true;

    /// World units; the width curve multiplies it.
    public float WidthMultiplier { get; set; } = 0.1f;

    /// Width along the strip, t from 0 (first point) to 1 (last).
    public Curve WidthCurve
    {
        get => widthCurve;
        set => widthCurve = value ?? Curve.Constant(1f);
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// The strip's own texture; "_MainTex" of its property bag or material wins when set.
    public Texture? Texture { get; set; }

    public Texture? EffectiveTexture => Properties.GetTexture(LookProperties.MainTexture) ?? SharedMaterial?.MainTexture ?? Texture;

    public int PositionCount
    {
        get => points.Count;
        set
        {
            value = Math.Max(0, value);
            while (points.Count < value) points.Add(points.Count > 0 ? points[^1] : Vector3.Zero);
            if (points.Count > value) points.RemoveRange(value, points.Count - value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= points.Count) throw new ArgumentOutOfRangeException(nameof(index), "the strip has " + points.Count + " points");
        points[index] = position;
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (Vector3 p in positions) points.Add(p);
    }

    /// Point `index` in world space.
    public Vector3 WorldPoint(int index) => UseWorldSpace ? points[index] : Transform.TransformPoint(points[index]);

    /// The width at t along the strip (0 first point, 1 last), in world units.
    public float WidthAt(float t) => MathF.Max(0f, WidthMultiplier * widthCurve.Evaluate(t));

    public override bool HasContent => points.Count >= 2;

    public override Bounds Bounds
    {
        get
        {
            if (points.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < points.Count; i++) b = b.Encapsulate(WorldPoint(i));
            float pad = WidthMultiplier * 0.5f * MaxCurveValue();
            return new Bounds(b.Center, b.Size + new Vector3(pad * 2f, pad * 2f, 0f));
        }
    }

    private float MaxCurveValue()
    {
        float max = 1f;
        for (int i = 0; i < widthCurve.KeyCount; i++) max = MathF.Max(max, widthCurve[i].Value);
        return max;
    }
}
