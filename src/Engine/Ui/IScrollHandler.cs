namespace Cellbound.Engine.Ui;

/// Receives Scroll events of pointers over (or pressed on) this object or its children.
public interface IScrollHandler
{
    void OnScroll(PointerEventData pointer);
}
