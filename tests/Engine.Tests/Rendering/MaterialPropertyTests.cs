/*
 * Checks where a renderer's look comes from: its own property values first, then its material.
 * Tests write through a property bag, the renderer's Properties or a material, and read the merged
 * result from Look. They also pin down what is shared and what is copied between renderers,
 * materials and cloned objects.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Rendering;

public class MaterialPropertyTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Reading_changing_one_property_and_writing_back_keeps_the_others()
    {
        var r = new SceneObject("enemy").AddComponent<SpriteRenderer>();
        var bag = new MaterialPropertyBag();
        bag.SetFloat(LookProperties.Ice, 0.6f);
        bag.SetColor(LookProperties.FillColor, new Color(1f, 1f, 1f, 1f));
        r.SetPropertyBlock(bag);

        // SetPropertyBlock replaces what the renderer holds, so a caller changes one value by
        // reading the block into a bag, editing that bag and writing it back. Ice at 0.6 must
        // survive the trip.
        var read = new MaterialPropertyBag();
        r.GetPropertyBlock(read);
        read.SetFloat(LookProperties.Flash, 1f);
        r.SetPropertyBlock(read);

        Assert.Equal(new RendererLook(1f, 0.6f, 0f, 1f, Color.White, Color.White, Color.White), r.Look);
    }

    [Fact]
    public void Own_values_win_over_the_shared_material_which_reaches_every_renderer_without_them()
    {
        var shared = new Material("EnemyLook");
        var plain = new SceneObject("a").AddComponent<SpriteRenderer>();
        var own = new SceneObject("b").AddComponent<SpriteRenderer>();
        plain.SharedMaterial = shared;
        own.SharedMaterial = shared;
        // Zero counts as a set value here: it must beat the shared 1, so the lookup depends on
        // presence and not on being non-zero.
        own.Properties.SetFloat(LookProperties.Poison, 0f);
        own.Properties.SetFloat(LookProperties.Transparent, 3f);

        // Set after both renderers took the material, so the change has to be seen live through
        // the reference.
        shared.SetFloat(LookProperties.Poison, 1f);
        shared.SetColor("Color1", Color.Red);

        Assert.Equal(1f, plain.Look.Poison);
        Assert.Equal(0f, own.Look.Poison);
        // The 3 stored above reads back as 1, the top of the range.
        Assert.Equal(1f, own.Look.Transparent);
        Assert.Equal(Color.Red, plain.SharedMaterial!.GetColor("Color1", Color.White));

        // The renderer's own material is a copy: changing it leaves the shared one alone.
        plain.Material.SetFloat(LookProperties.Poison, 0.25f);
        Assert.Equal(0.25f, plain.Look.Poison);
        Assert.Equal(1f, shared.GetFloat(LookProperties.Poison));
    }

    [Fact]
    public void A_copied_object_gets_its_own_property_bag()
    {
        var original = new SceneObject("slime").AddComponent<SpriteRenderer>();
        original.Properties.SetFloat(LookProperties.Flash, 1f);

        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<SpriteRenderer>()!;
        // With a bag shared between the two, this write would also turn the original's flash off.
        copy.Properties.SetFloat(LookProperties.Flash, 0f);

        Assert.Equal(1f, original.Look.Flash);
        Assert.Equal(0f, copy.Look.Flash);
    }
}
