using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// The state of one pointer (the mouse, or one finger) as the event system tracks it, handed to
/// every pointer event. Positions are render-target pixels with y down.
public sealed class PointerEventData
{
    /// The id the mouse uses; fingers use their own touch ids (0 and up).
    public const int MousePointerId = -1;

    internal readonly List<SceneObject> hovered = new();

    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// Scroll wheel movement this frame (mouse only).
    public float ScrollDelta { get; internal set; }

    /// True while the finger is down or the mouse button held.
    public bool IsPressed { get; internal set; }
    public bool IsTouch => PointerId != MousePointerId;

    /// The object under the pointer whose graphic caught it.
    public SceneObject? PointerEnter { get; internal set; }
    /// The object that took the press (its up event goes there, wherever the pointer is then).
    public SceneObject? PointerPress { get; internal set; }
    /// What was hit when pressed, whether or not it took the press.
    public SceneObject? RawPointerPress { get; internal set; }
    /// The object that gets drag and drag-end events of this pointer. A control may take it over
    /// (as held touch buttons do) so that this pointer's release ends its hold.
    public SceneObject? PointerDrag { get; set; }
    public bool Dragging { get; set; }
    /// False once a drag began: releasing then is no click.
    public bool EligibleForClick { get; internal set; }
    internal SceneObject? clickTarget;
    internal bool seen;

    /// Objects hovered now, from the hit object up (those that got an enter event).
    public IReadOnlyList<SceneObject> Hovered => hovered;

    /// Makes `target` this pointer's drag target, as if a drag had begun on it.
    public void HoldDrag(SceneObject target)
    {
        PointerDrag = target;
        Dragging = true;
    }

    public override string ToString() => "pointer " + PointerId + " at " + Position;
}
