namespace Cellbound.Game.Levels.Themes;

/// The collider fitted to a debris piece's sprite.
public enum ColiderType
{
    box = 0,
    circal = 1,
}
