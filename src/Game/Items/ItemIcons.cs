using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Items;

/// Item icon paths name a frame of a sprite sheet ("items/lucky_coin" is the frame lucky_coin of
/// the items sheet).
public static class ItemIcons
{
    public const string SpriteRoot = "sprites/";

    /// The icon, or none for an empty path or one no sheet has.
    public static Sprite? Load(string? icon)
    {
        Runtime? rt = Runtime.Current;
        if (rt == null || string.IsNullOrEmpty(icon)) return null;
        string path = icon.StartsWith(SpriteRoot, StringComparison.Ordinal) ? icon : SpriteRoot + icon;
        return rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }
}
