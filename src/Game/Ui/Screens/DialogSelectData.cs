using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Ui.Screens;

/// One choice offered after a line.
[Serializable]
public class DialogSelectData
{
    public string key = "";

    /// The localised choice, filled when it is offered.
    public string text = "";

    public VoidNullFunction? OnSelectedEvent;

    /// The dialogue played when this choice is taken, or none.
    public Dialogs? dialogsNext;
}
