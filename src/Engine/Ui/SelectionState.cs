/*
 * Lists the states by which Selectable chooses its graphic's tint.
 */
namespace Cellbound.Engine.Ui;

public enum SelectionState
{
    Normal, Highlighted, Pressed, Selected, Disabled,
}
