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

    /// Opens the list over whatever its panel placed after the box, with the chosen row
    /// selected and the rows linked up and down, so keys and pad walk it as the pointer does.
    public void ButtonClick()
    {
        if (dropDownBox == null) return;
        Transform.SetAsLastSibling();
        dropDownBox.SetActive(true);
        var rows = new List<Button>(options.Count);
        for (int i = 0; i < options.Count && i < dropMessages.Count; i++)
            if (dropMessages[i].button is Button b) rows.Add(b);
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].SelectOnUp = i > 0 ? rows[i - 1] : null;
            rows[i].SelectOnDown = i + 1 < rows.Count ? rows[i + 1] : null;
            rows[i].SelectOnLeft = rows[i].SelectOnRight = null;
        }
        if (rows.Count > 0) rows[Math.Clamp(value, 0, rows.Count - 1)].Select();
    }

    public void DropDownBoxMessageButtonClick(string message)
    {
        if (showText != null) showText.Content = message;
        int index = options.LastIndexOf(message);
        if (index >= 0) value = index;
        dropDownBox?.SetActive(false);
        // The selection goes back to the header, not to a hidden row.
        button?.Select();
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
        // The header names the option the value stands for until another is chosen.
        if (showText != null && showText.Content.Length == 0 && value >= 0 && value < options.Count) showText.Content = options[value];
    }
}
