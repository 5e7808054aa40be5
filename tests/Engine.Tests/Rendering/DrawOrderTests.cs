/*
 * Checks the order in which renderers are drawn and the box a sprite covers in the world. Tests
 * build scene objects on a Runtime that lives for one test, because xUnit makes a new instance of
 * the class per test and disposes it afterwards. The sorting tests go through one generic helper,
 * so different renderer types are compared by the same SortKey.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Rendering;

public class DrawOrderTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private T Make<T>(string name, string layer, int order, float z) where T : Renderer, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        T r = o.AddComponent<T>();
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Layer_beats_order_beats_depth_beats_creation_for_every_kind_of_renderer()
    {
        Renderer[] made =
        [
            Make<SpriteRenderer>("efx-low", "Efx", -5, 0f),
            Make<ParticleEffect>("default-high", SortingLayers.Default, 100, 0f),
            Make<LineStrip>("default-far", SortingLayers.Default, 3, 5f),
            Make<WorldText>("default-near", SortingLayers.Default, 3, -1f),
            Make<FanMesh>("background-top", "Background", 1000, -50f),
            Make<SpriteRenderer>("default-near-later", SortingLayers.Default, 3, -1f),
        ];

        string[] drawn = made.OrderBy(r => r.SortKey).Select(r => r.Name).ToArray();

        // Larger z is drawn earlier, so depth 5 comes before depth -1. The two at -1 tie on layer,
        // order and depth, which leaves creation order to separate them. Order 1000 cannot lift
        // the Background item out of its layer.
        Assert.Equal(["background-top", "default-far", "default-near", "default-near-later", "default-high", "efx-low"], drawn);
    }

    [Fact]
    public void An_unknown_sorting_layer_is_logged_and_drawn_on_the_default_layer()
    {
        using var log = new Platform.LogCapture();
        var r = Make<SpriteRenderer>("x", "Nowhere", 0, 0f);

        Assert.Equal(SortingLayers.Default, r.SortingLayerName);
        Assert.True(log.Has(Cellbound.Engine.Diagnostics.LogKind.Error, "unknown sorting layer 'Nowhere'"));
    }

    [Fact]
    public void Sprite_bounds_follow_pivot_scale_and_stretched_width()
    {
        Texture texture = Texture.FromPixels("t", 16, 32, new byte[16 * 32 * 4]);
        var o = new SceneObject("beam");
        o.Transform.Position = new Vector3(10f, 2f, 0f);
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(texture, new Vector2(0.5f, 0f), pixelsPerUnit: 16f);

        // 16x32 pixels at 16 per unit make 1x2 units, and the x scale of 2 doubles the width. The
        // pivot is bottom centre, so the box runs from 9 to 11 and from 2 up to 4.
        Assert.Equal(Bounds.FromMinMax(new Vector3(9f, 2f, 0f), new Vector3(11f, 4f, 0f)), r.Bounds);

        r.DrawMode = SpriteDrawMode.Stretched;
        r.Width = 5f;
        Assert.Equal(new Vector2(5f, 2f), r.Size);
        // Size is measured before scaling: width 5 times scale 2 gives 10 units around x = 10,
        // while the height still comes from the sprite.
        Assert.Equal(Bounds.FromMinMax(new Vector3(5f, 2f, 0f), new Vector3(15f, 4f, 0f)), r.Bounds);
    }
}
