namespace Cellbound.Engine.Ui;

/// Receives PointerExit events of pointers over (or pressed on) this object or its children.
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}
