using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Ui.Screens;

/// A drag area: every drag event raises `OnDragEvent` with that event's pointer movement, the end
/// of a drag raises `OnDragEndEvent` with the movement of the last event.
public sealed class Slide : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public VoidVector2Function? OnDragEvent;
    public VoidVector2Function? OnDragEndEvent;

    private Vector2 lastDelta;

    public void OnBeginDrag(PointerEventData pointer) => lastDelta = Vector2.Zero;

    public void OnDrag(PointerEventData pointer)
    {
        lastDelta = pointer.Delta;
        OnDragEvent?.Invoke(lastDelta);
    }

    public void OnEndDrag(PointerEventData pointer) => OnDragEndEvent?.Invoke(lastDelta);
}
