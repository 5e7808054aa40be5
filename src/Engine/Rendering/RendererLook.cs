namespace Cellbound.Engine.Rendering;

/// The looks a renderer draws with, worked out from its own bag over its shared material.
public readonly record struct RendererLook(float Flash, float Ice, float Poison, float Transparent, Color FillColor, Color LightColor, Color Tint)
{
    public static RendererLook Plain => new(0f, 0f, 0f, 1f, Color.Clear, Color.White, Color.White);

    /// True when none of the looks changes the picture, so it can be drawn in the common batch.
    public bool IsPlain => Flash <= 0f && Ice <= 0f && Poison <= 0f && FillColor.A <= 0f && LightColor == Color.White;

    /// Own values first, then the shared material's, then the plain defaults; all clamped.
    public static RendererLook Resolve(MaterialPropertyBag own, Material? shared)
    {
        MaterialPropertyBag? s = shared?.Properties;
        float Float(string name, float fallback) =>
            own.TryGetFloat(name, out float v) ? v : s != null && s.TryGetFloat(name, out float w) ? w : fallback;
        Color Colour(string name, Color fallback) =>
            own.TryGetColor(name, out Color c) ? c : s != null && s.TryGetColor(name, out Color d) ? d : fallback;
        return new RendererLook(
            Math.Clamp(Float(LookProperties.Flash, 0f), 0f, 1f),
            Math.Clamp(Float(LookProperties.Ice, 0f), 0f, 1f),
            Math.Clamp(Float(LookProperties.Poison, 0f), 0f, 1f),
            Math.Clamp(Float(LookProperties.Transparent, 1f), 0f, 1f),
            Colour(LookProperties.FillColor, Color.Clear),
            Colour(LookProperties.LightColor, Color.White),
            Colour(LookProperties.Color, Color.White));
    }
}
