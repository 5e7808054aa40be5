using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Levels.Themes;

/// A plant grown on top of a tile by the level theme.
public class Plant : Component
{
    public SpriteRenderer? spriteRenderer;
}
