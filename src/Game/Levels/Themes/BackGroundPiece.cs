using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Levels.Themes;

/// One piece of a background layer's row and the pictures it may show. Serializable so that
/// every background made from a template draws into its own renderers.
[Serializable]
public sealed class BackGroundPiece
{
    public SpriteRenderer? render;
    public Sprite[] choices = [];
}
