using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Animation;

/// Something showing a sprite that clips can switch, other than a sprite renderer (which they
/// know directly): interface images implement this.
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
