namespace Cellbound.Engine.Ui;

/// Receives Drag events of pointers over (or pressed on) this object or its children.
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}
