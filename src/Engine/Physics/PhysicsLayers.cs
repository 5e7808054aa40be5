using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Physics;

/// The 32 layers of one physics world: their names and which pairs of layers collide.
///
/// The collision matrix decides resolution and contact/trigger notices; it never filters
/// queries, which take their own 32-bit layer mask (bit n = layer n). The game names the layers
/// at start-up; unnamed layers have the empty name. Every pair collides until told otherwise.
public sealed class PhysicsLayers
{
    public const int Count = 32;
    /// A mask with every layer.
    public const int AllLayers = -1;

    private readonly string[] names = new string[Count];
    private readonly int[] collidesWith = new int[Count];

    public PhysicsLayers()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        Array.Fill(collidesWith, AllLayers);
    }

    public string NameOf(int layer) => IsLayer(layer) ? names[layer] : "";

    public void SetName(int layer, string name)
    {
        if (!CheckLayer(layer)) return;
        names[layer] = name ?? "";
    }

    /// The layer with this name, or -1.
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// A mask of the named layers; unknown names are logged and left out.
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = IndexOf(name);
            if (layer < 0) Log.Warning("unknown physics layer name: " + name);
            else mask |= 1 << layer;
        }
        return mask;
    }

    public static int MaskOf(int layer) => IsLayer(layer) ? 1 << layer : 0;

    public bool Collides(int a, int b) => IsLayer(a) && IsLayer(b) && (collidesWith[a] & (1 << b)) != 0;

    /// Sets both directions of the matrix cell for layers `a` and `b`.
    public void SetCollision(int a, int b, bool collide)
    {
        if (!CheckLayer(a) || !CheckLayer(b)) return;
        Version++;
        if (collide)
        {
            collidesWith[a] |= 1 << b;
            collidesWith[b] |= 1 << a;
        }
        else
        {
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }
    }

    /// The layers that `layer` collides with, as a mask.
    public int CollisionMaskOf(int layer) => IsLayer(layer) ? collidesWith[layer] : 0;

    /// Bumped by every change of the matrix.
    internal int Version { get; private set; }

    /// Replaces a whole row of the matrix (and the mirrored column).
    public void SetCollisionMask(int layer, int mask)
    {
        if (!CheckLayer(layer)) return;
        for (int other = 0; other < Count; other++) SetCollision(layer, other, (mask & (1 << other)) != 0);
    }

    private static bool IsLayer(int layer) => layer >= 0 && layer < Count;

    private static bool CheckLayer(int layer)
    {
        if (IsLayer(layer)) return true;
        Log.Error("physics layers are 0-31, not " + layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }
}
