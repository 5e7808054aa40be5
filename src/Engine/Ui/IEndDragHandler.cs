namespace Cellbound.Engine.Ui;

/// Receives EndDrag events of pointers over (or pressed on) this object or its children.
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData pointer);
}
