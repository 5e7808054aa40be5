using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Levels.Themes;

/// A debris piece lying in the room, pooled; the room keeps at most 30.
public class Decorate : Component
{
    public Body? rig;
    public SpriteRenderer? sprite;
    public CircleCollider? circalClder;
    public BoxCollider? boxClder;
}
