using Cellbound.Engine.Core;

namespace Cellbound.Engine.Rendering;

/// Anything drawn in the world. It holds the drawing order (sorting layer, order in layer;
/// depth comes from the transform's z), the shared material and this renderer's own property
/// bag over it. Disabled renderers and renderers of inactive objects are not drawn.
/// A subclass that overrides OnEnabled or OnDisabled calls the base first: that is how the
/// world learns what to draw. Kinds the desktop host does not know (world-space canvases)
/// register a drawer with it and sort with everything else.
public abstract class Renderer : Component
{
    private string sortingLayerName = SortingLayers.Default;
    private int sortingLayer = SortingLayers.IndexOf(SortingLayers.Default);
    private int sortingOrder;
    private Material? sharedMaterial;
    private bool materialIsOwn;
    private readonly MaterialPropertyBag properties = new();
    private int lookBagVersion = -1;
    private int lookMaterialVersion = -1;
    private Material? lookMaterial;
    private RendererLook look = RendererLook.Plain;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayer = SortingLayers.IndexOf(value);
            sortingLayerName = SortingLayers.Exists(value) ? value : SortingLayers.Default;
        }
    }

    public int SortingLayerIndex => sortingLayer;

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public SortKey SortKey => new(sortingLayer, sortingOrder, Transform.Position.Z, Serial);

    /// The material shared with other renderers; null draws with the plain sprite look.
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            materialIsOwn = false;
        }
    }

    /// This renderer's own material: on first use, a copy of the shared one that only it uses.
    public Material Material
    {
        get
        {
            if (!materialIsOwn || sharedMaterial == null)
            {
                sharedMaterial = sharedMaterial?.Clone(sharedMaterial.Name + " (Instance)") ?? new Material("Instance");
                materialIsOwn = true;
            }
            return sharedMaterial;
        }
        set
        {
            // A material given here is this renderer's own from now on: it is not copied again.
            sharedMaterial = value;
            materialIsOwn = value != null;
        }
    }

    /// This renderer's own overrides, read and written whole.
    public void GetPropertyBlock(MaterialPropertyBag into) => into.CopyFrom(properties);

    public void SetPropertyBlock(MaterialPropertyBag? bag) => properties.CopyFrom(bag);

    /// The live bag of overrides, for changing one value in place.
    public MaterialPropertyBag Properties => properties;

    public bool HasPropertyBlock => !properties.IsEmpty;

    /// The looks in force now; recomputed only when the bag or the material changed.
    public RendererLook Look
    {
        get
        {
            int materialVersion = sharedMaterial?.Version ?? -2;
            if (lookBagVersion != properties.Version || lookMaterial != sharedMaterial || lookMaterialVersion != materialVersion)
            {
                look = RendererLook.Resolve(properties, sharedMaterial);
                lookBagVersion = properties.Version;
                lookMaterial = sharedMaterial;
                lookMaterialVersion = materialVersion;
            }
            return look;
        }
    }

    /// The world box of what this renderer draws, in world units.
    public abstract Bounds Bounds { get; }

    /// Whether it has anything to draw this frame (a sprite, points, live particles, text).
    public virtual bool HasContent => true;

    protected internal override void OnEnabled() => RenderWorld.For(SceneObject.Runtime)?.Add(this);

    protected internal override void OnDisabled() => RenderWorld.For(SceneObject.Runtime)?.Remove(this);
}
