using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Animation;

/// Something with a tint that clips and tweens can change, other than a sprite renderer (which
/// they know directly): interface images and texts implement this.
public interface IColorTarget
{
    Color Color { get; set; }
}
