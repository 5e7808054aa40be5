/*
 * Maps a pickup kind to a sprite path and a tint through two separate switches; For loads the
 * sprite but applies no tint, so callers must combine it with TintOf themselves.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Levels.Devices;

/// The picture of each pickup kind, from the items sheet; kinds that share a picture differ by
/// tint.
public static class ResourceIcons
{
    /// <summary>
    /// Unlisted kinds fall through to the heart, so littleShield and collection are hearts told
    /// apart by tint alone.
    /// </summary>
    public static string FrameOf(ResourceGood.ResourceType type) => type switch
    {
        ResourceGood.ResourceType.Coin1 or ResourceGood.ResourceType.Coin2 or ResourceGood.ResourceType.Coin3 => "sprites/items/coin.0",
        ResourceGood.ResourceType.Key => "sprites/items/key",
        ResourceGood.ResourceType.Power => "sprites/items/bullet",
        _ => "sprites/items/heart",
    };

    /// <summary>
    /// White marks kinds without their own tint: Coin1 gives white, Coin3 the same frame with green
    /// cut to 0.6.
    /// </summary>
    public static Color TintOf(ResourceGood.ResourceType type) => type switch
    {
        ResourceGood.ResourceType.Coin2 => new Color(0.75f, 0.85f, 1f),
        ResourceGood.ResourceType.Coin3 => new Color(1f, 0.6f, 1f),
        ResourceGood.ResourceType.Power => new Color(0.4f, 0.9f, 1f),
        ResourceGood.ResourceType.littleShield => new Color(0.5f, 0.7f, 1f),
        ResourceGood.ResourceType.collection => new Color(1f, 0.85f, 0.3f),
        _ => Color.White,
    };

    public static Sprite? For(ResourceGood.ResourceType type)
    {
        Runtime? rt = Runtime.Current;
        string path = FrameOf(type);
        // Null means no current runtime or no such sprite; Load is reached only after Exists
        // succeeds.
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }
}
