namespace Cellbound.Engine.Ui;

/// Receives the submit key or pad button while its object is the current selection.
public interface ISubmitHandler
{
    void OnSubmit();
}
