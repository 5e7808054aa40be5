namespace Cellbound.Engine.Ui;

/// Receives PointerEnter events of pointers over (or pressed on) this object or its children.
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData pointer);
}
