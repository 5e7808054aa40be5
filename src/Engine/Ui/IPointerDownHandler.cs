namespace Cellbound.Engine.Ui;

/// Receives PointerDown events of pointers over (or pressed on) this object or its children.
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}
