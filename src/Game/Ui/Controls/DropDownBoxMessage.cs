using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Controls;

/// One row of a drop-down box.
public sealed class DropDownBoxMessage : Component
{
    public Button? button;
    public Text? text;
    public string message = "";
    public DropDownBox? dropDownBox;

    private Action? click;

    /// Sets the row's label and its choice. A reused row keeps one click action: the old one
    /// is replaced, so a row chooses once per click however often it was reused.
    public void Init(string message, DropDownBox dropDownBox)
    {
        this.message = message;
        this.dropDownBox = dropDownBox;
        button ??= GetComponent<Button>();
        text ??= GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Content = message;
        if (button == null) return;
        if (click != null) button.OnClick.RemoveListener(click);
        click = () => this.dropDownBox?.DropDownBoxMessageButtonClick(this.message);
        button.OnClick.AddListener(click);
    }
}
