using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Controls;

/// A simple drop-down list of texts: the header button opens the list, a row click chooses.
public sealed class DropDownBox : Component
{
    public Button? button;

    /// Index of the chosen option; 0 until a choice is made.
    public int value;

    public Text? showText;
    public SceneObject? rowTemplate;
    public SceneObject? rowParent;
    public List<string> options = new();

    /// The list object, shown while the list is open.
    public SceneObject? dropDownBox;

    /// Every row made so far, reused in order.
    public List<DropDownBoxMessage> dropMessages = new();

    protected override void OnCreated()
    {
        button?.OnClick.AddListener(ButtonClick);
        OptionsBeChange();
    }

    public void OptionsBeChange()
    {
        Log.Info(options.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "ARRIVE");
        for (int i = 0; i < options.Count; i++)
        {
            DropDownBoxMessage? row = i < dropMessages.Count ? dropMessages[i] : MakeRow();
            if (row == null) return;
            row.SceneObject.SetActive(true);
            row.Init(options[i], this);
        }
        for (int i = options.Count; i < dropMessages.Count; i++) dropMessages[i].SceneObject.SetActive(false);
    }

    private DropDownBoxMessage? MakeRow()
    {
        if (rowTemplate == null)
        {
            Log.Error("DropDownBox " + Name + " has no row template");
            return null;
        }
        SceneObject made = SceneObject.Instantiate(rowTemplate, rowParent?.Transform ?? Transform);
        DropDownBoxMessage row = made.GetComponent<DropDownBoxMessage>() ?? made.AddComponent<DropDownBoxMessage>();
        dropMessages.Add(row);
        return row;
    }

    public void ButtonClick() => dropDownBox?.SetActive(true);

    public void DropDownBoxMessageButtonClick(string message)
    {
        if (showText != null) showText.Content = message;
        int index = options.LastIndexOf(message);
        if (index >= 0) value = index;
        dropDownBox?.SetActive(false);
    }

    /// Empties the options; the chosen value and the header text stay.
    public void ClearOptions()
    {
        options.Clear();
        foreach (DropDownBoxMessage row in dropMessages) row.SceneObject.SetActive(false);
        dropDownBox?.SetActive(false);
    }

    public void AddOptions(IEnumerable<string> list)
    {
        options.AddRange(list);
        OptionsBeChange();
    }
}
