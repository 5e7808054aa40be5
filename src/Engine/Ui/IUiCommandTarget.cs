namespace Cellbound.Engine.Ui;

/// A component that takes the listeners a builder wires into a widget's event. Such a listener
/// is data (this target and a command name), so it survives copying a panel: the copy's event
/// calls the copy's target.
public interface IUiCommandTarget
{
    /// `argument` is the event's value (a bool, float or string) or null.
    void OnUiCommand(string command, object? argument);
}
