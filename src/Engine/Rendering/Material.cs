using System.Numerics;

namespace Cellbound.Engine.Rendering;

/// A set of shader properties shared by every renderer that uses it: change it once and all
/// of them change. A renderer's own property bag is laid over it.
public sealed class Material
{
    public string Name { get; set; }
    public MaterialPropertyBag Properties { get; } = new();

    public Material(string name) => Name = name;

    /// A new material with the same properties, changed independently from now on.
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name);
        copy.Properties.CopyFrom(Properties);
        return copy;
    }

    public int Version => Properties.Version;

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);
    public float GetFloat(string name, float fallback = 0f) => Properties.GetFloat(name, fallback);
    public void SetColor(string name, Color value) => Properties.SetColor(name, value);
    public Color GetColor(string name, Color fallback) => Properties.GetColor(name, fallback);
    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);
    public Vector4 GetVector(string name) => Properties.GetVector(name);
    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);
    public Texture? GetTexture(string name) => Properties.GetTexture(name);
    public bool HasProperty(string name) => Properties.Has(name);

    /// "_MainTex": the picture strips and meshes draw with.
    public Texture? MainTexture
    {
        get => GetTexture(LookProperties.MainTexture);
        set => SetTexture(LookProperties.MainTexture, value);
    }

    /// "_Color": a tint over everything drawn with this material.
    public Color Color
    {
        get => GetColor(LookProperties.Color, Color.White);
        set => SetColor(LookProperties.Color, value);
    }

    public override string ToString() => "Material " + Name;
}
