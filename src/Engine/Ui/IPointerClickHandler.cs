namespace Cellbound.Engine.Ui;

/// Receives PointerClick events of pointers over (or pressed on) this object or its children.
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}
