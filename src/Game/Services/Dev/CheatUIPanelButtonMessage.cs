/*
 * Ties one item ID to a button: CheatUIPanel calls Init on each button it makes, and a click hands
 * the ID back to ChangeSelectTool.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Services.Dev;

/// One item button of the cheat panel.
public sealed class CheatUIPanelButtonMessage : Component
{
    public string toolID = "";
    public string toolName = "";
    public Text? showText;
    public Button? button;
    public CheatUIPanel? panel;

    public void Init(CheatUIPanel panel, string toolID, string toolName)
    {
        this.panel = panel;
        this.toolID = toolID;
        this.toolName = toolName;
        // Items without a localised name show the table's.
        string nameKey = toolID + "_Name";
        bool localised = Framework.Localisation.MutilangManager.LangConfigDic?.ContainsKey(nameKey) == true;
        if (showText != null) showText.Content = localised ? Framework.Localisation.MutilangManager.GetMuti(nameKey) : toolName;
        button ??= GetComponent<Button>();
        // Cleared first so that a listener copied with the template or left by an earlier Init
        // cannot handle the same click too.
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(ButtonClick);
    }

    public void ButtonClick() => panel?.ChangeSelectTool(toolID);
}
