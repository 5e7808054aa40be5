namespace Cellbound.Engine.Ui;

/// Receives PointerUp events of pointers over (or pressed on) this object or its children.
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}
