using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Ui.Hud;

/// The parts of one door arrow: the inner piece that carries the mark of the room kind behind
/// the door (kept upright while the arrow turns) and one arrow picture per door slot.
public class ArrowDoorData : Component
{
    public Transform? arrowTrans;
    public SpriteRenderer? doorTypeShowImage;

    /// Slot k shows picture k.
    public SceneObject[] arrows = [];
}
