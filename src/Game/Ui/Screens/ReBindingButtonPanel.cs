using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// The key-rebinding panel, opened as "RebindingButtonPanel".
public sealed class ReBindingButtonPanel : UIPanelBase
{
    /// The format of `RebindingSave.actionPattern`: action name, "-", binding index.
    public const string ActionPatternFormat = "{0}-{1}";

    /// One key override kept in the settings record: one entry per action and binding.
    public sealed class RebindingSave
    {
        /// Action name + "-" + binding index.
        public string actionPattern = "";
        public string actionName = "";

        /// The binding's index within its action.
        public int bindingIndex;

        /// The binding path that replaces the authored one.
        public string bindingPath = "";
    }
}
