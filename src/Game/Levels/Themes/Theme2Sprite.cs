namespace Cellbound.Game.Levels.Themes;

/// One theme's picture for a theme-dependent prop: a fixed sprite, or a random one of a list.
public struct Theme2Sprite
{
    public string themeName;
    public string sprite;
    public bool useRandomSprite;
    public string[] sprites;
}
