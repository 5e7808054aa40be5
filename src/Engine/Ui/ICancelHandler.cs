namespace Cellbound.Engine.Ui;

/// Receives the cancel key or pad button while its object is the current selection.
public interface ICancelHandler
{
    void OnCancel();
}
