using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// Named shader properties (floats, colours, vectors, textures) of one renderer or one shared
/// material. The usual use: read the renderer's bag, change one value, write it back; the
/// others stay as they were.
[Serializable]
public sealed class MaterialPropertyBag
{
    private enum Kind : byte { Float, Color, Vector, Texture }

    private struct Entry
    {
        public string Name;
        public Kind Kind;
        public Vector4 Value;
        public Texture? Texture;
    }

    private readonly List<Entry> entries = new();

    /// Bumped on every change, so drawing can keep what it worked out from the bag.
    public int Version { get; private set; }

    public int Count => entries.Count;
    public bool IsEmpty => entries.Count == 0;

    public void SetFloat(string name, float value) => Set(name, Kind.Float, new Vector4(value, 0f, 0f, 0f), null);
    public void SetColor(string name, Color value) => Set(name, Kind.Color, new Vector4(value.R, value.G, value.B, value.A), null);
    public void SetVector(string name, Vector4 value) => Set(name, Kind.Vector, value, null);
    public void SetTexture(string name, Texture? value) => Set(name, Kind.Texture, default, value);

    /// The float, or `fallback` when the bag has none by that name.
    public float GetFloat(string name, float fallback = 0f) => TryGetFloat(name, out float v) ? v : fallback;
    public Color GetColor(string name, Color fallback) => TryGetColor(name, out Color c) ? c : fallback;
    public Vector4 GetVector(string name, Vector4 fallback = default) => TryGetVector(name, out Vector4 v) ? v : fallback;
    public Texture? GetTexture(string name) => Find(name) is int i && entries[i].Kind == Kind.Texture ? entries[i].Texture : null;

    public bool TryGetFloat(string name, out float value)
    {
        value = 0f;
        if (Find(name) is not int i || entries[i].Kind == Kind.Texture) return false;
        value = entries[i].Value.X;
        return true;
    }

    public bool TryGetColor(string name, out Color value)
    {
        value = default;
        if (Find(name) is not int i || entries[i].Kind == Kind.Texture) return false;
        Vector4 v = entries[i].Value;
        value = new Color(v.X, v.Y, v.Z, v.W);
        return true;
    }

    public bool TryGetVector(string name, out Vector4 value)
    {
        value = default;
        if (Find(name) is not int i || entries[i].Kind == Kind.Texture) return false;
        value = entries[i].Value;
        return true;
    }

    public bool Has(string name) => Find(name) != null;

    public bool Remove(string name)
    {
        if (Find(name) is not int i) return false;
        entries.RemoveAt(i);
        Version++;
        return true;
    }

    public void Clear()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        Version++;
    }

    /// Makes this bag hold exactly what `other` holds (nothing for null).
    public void CopyFrom(MaterialPropertyBag? other)
    {
        if (other == this) return;
        entries.Clear();
        if (other != null) entries.AddRange(other.entries);
        Version++;
    }

    public IEnumerable<string> Names => entries.Select(e => e.Name);

    private void Set(string name, Kind kind, Vector4 value, Texture? texture)
    {
        var entry = new Entry { Name = name, Kind = kind, Value = value, Texture = texture };
        if (Find(name) is int i)
        {
            if (entries[i].Kind == kind && entries[i].Value == value && entries[i].Texture == texture) return;
            entries[i] = entry;
        }
        else entries.Add(entry);
        Version++;
    }

    private int? Find(string name)
    {
        // Bags hold a handful of entries; a scan beats hashing at that size.
        for (int i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal)) return i;
        return null;
    }
}
