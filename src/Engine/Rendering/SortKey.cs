namespace Cellbound.Engine.Rendering;

/// The one drawing order of the world, for sprites, strips, meshes, particles, text and
/// world-space canvases alike: sorting layer (back to front), then order within the layer
/// (low first), then depth (far first: larger z is further from the camera), then creation
/// order so equal keys never flicker.
public readonly record struct SortKey(int Layer, int Order, float Z, long Serial) : IComparable<SortKey>
{
    public int CompareTo(SortKey other)
    {
        if (Layer != other.Layer) return Layer.CompareTo(other.Layer);
        if (Order != other.Order) return Order.CompareTo(other.Order);
        if (Z != other.Z) return other.Z.CompareTo(Z);
        return Serial.CompareTo(other.Serial);
    }
}
