namespace Cellbound.Engine.Ui;

/// A selectable that raises `OnClick` on a pointer click or on submit while interactable.
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick = new();

    public virtual void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public virtual void OnSubmit()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
