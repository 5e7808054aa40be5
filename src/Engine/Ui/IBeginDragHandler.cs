namespace Cellbound.Engine.Ui;

/// Receives BeginDrag events of pointers over (or pressed on) this object or its children.
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData pointer);
}
