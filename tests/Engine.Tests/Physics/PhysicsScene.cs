using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;

namespace Cellbound.Engine.Tests.Physics;

/// The smallest worlds the physics tests need: one runtime, 1×1 tiles on whole cells (centred
/// on the cell's middle, like room tiles), slopes, one-way platforms and box bodies.
public sealed class PhysicsScene : IDisposable
{
    public readonly Runtime Runtime = new();
    public PhysicsWorld Physics => PhysicsWorld.Of(Runtime);

    public void Dispose() => Runtime.Dispose();

    /// A solid 1×1 tile filling the cell whose lower-left corner is (x, y).
    public BoxCollider Tile(int x, int y, string name = "Tile", int layer = 0)
    {
        var o = new SceneObject(name) { Tag = "Ground", Layer = layer };
        o.Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
        return o.AddComponent<BoxCollider>();
    }

    /// Tiles from x0 to x1 (inclusive) on row y.
    public void Floor(int x0, int x1, int y, int layer = 0)
    {
        for (int x = x0; x <= x1; x++) Tile(x, y, "Tile", layer);
    }

    /// A one-way platform tile (a box only solid from above).
    public BoxCollider Platform(int x, int y, int layer = 0)
    {
        BoxCollider c = Tile(x, y, "Platform", layer);
        c.OneWay = true;
        return c;
    }

    /// A triangle filling the cell at (x, y), rising by `rise` over the cell's width (to the
    /// right for positive values).
    public PolygonCollider Slope(int x, int y, float rise = 1f)
    {
        var o = new SceneObject("Slope") { Tag = "Ground" };
        o.Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
        PolygonCollider c = o.AddComponent<PolygonCollider>();
        c.SetPoints(rise > 0
            ? [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, -0.5f + rise)]
            : [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, -0.5f - rise)]);
        return c;
    }

    /// A trigger box centred at (x, y).
    public BoxCollider Zone(float x, float y, float w, float h, string name = "Zone")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0f);
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = true;
        return c;
    }

    /// A box body `w`×`h` centred at (x, y), with engine gravity unless told otherwise.
    public Body Crate(float x, float y, float w = 0.8f, float h = 0.8f, float gravityScale = 1f, string name = "Crate")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0f);
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(w, h);
        Body b = o.AddComponent<Body>();
        b.GravityScale = gravityScale;
        return b;
    }

    /// Runs `n` frames of exactly one physics step each.
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(Clock.FixedStep);
    }

    public static Vector2 Xy(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}
