namespace Cellbound.Engine.Rendering;

/// The property names the sprite shader understands. Any other name is kept in the bag for
/// whoever reads it but changes nothing on screen.
public static class LookProperties
{
    /// 0..1: mixes the picture towards white (hit flash).
    public const string Flash = "_Flash";
    /// 0..1: a frozen, icy blue look (0.6 is frozen solid).
    public const string Ice = "_Ice";
    /// 0..1: a sickly green look.
    public const string Poison = "_Poison";
    /// 0..1 (clamped): how opaque the picture is; 1 draws it normally.
    public const string Transparent = "Transparent";
    /// A colour painted over the picture's shape; its alpha is how much (0 leaves it alone).
    public const string FillColor = "_FillColor";
    /// A colour the picture is lit with: multiplies it (white leaves it alone).
    public const string LightColor = "_LightColor";
    /// The texture strips and meshes draw with.
    public const string MainTexture = "_MainTex";
    /// A tint over everything drawn with the material.
    public const string Color = "_Color";
}
