using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.EventRooms;

namespace Cellbound.Game.Items.Panels;

/// The time machine's retrieving panel: the item kept in an earlier run, given back. Opened
/// with [kept item id].
public sealed class TimeMachine_RetrieveToolPanel : OwnToolPanelBase
{
    public const string PanelName = "TimeMachine_RetrieveToolPanel";
    public const string OpeningState = "Working_Opening";

    public string timeMachine_storedToolId = "";
    public ToolConfigBase? storedTool;

    /// The machine that opened the panel; set by it.
    public EventRoom_TimeMachine? timeMachine;

    public Engine.Ui.Button? btn_Retrieve => btn_Action;

    protected override string ActionKey => "取出";
    protected override string EnsureKey => "事件房_时间机器_取出确认";

    protected override string EnsureValue(ToolConfigBase tool) => tool.GetName();

    /// The kept item; an id the catalogue no longer has shows its fallback item.
    protected override void OpenContent(object[] args)
    {
        timeMachine_storedToolId = args.Length > 0 ? args[0] as string ?? "" : "";
        storedTool = GameManager.instance?.toolManager?.GetToolById(timeMachine_storedToolId);
        if (storedTool == null)
        {
            ClearChoice();
            return;
        }
        ChooseTool(storedTool);
    }

    /// A gun or active item from the machine takes the place of the one held, which is not
    /// left on the floor.
    protected override void DoAction()
    {
        PlayerActor? player = FirstPlayer;
        ToolConfigBase? tool = storedTool;
        if (tool == null || player?.playerToolManager is not PlayerToolManager inventory) return;
        bool drop = tool.toolReplaceType switch
        {
            ToolReplaceType.ActiveTool => player.activeTool == null,
            ToolReplaceType.Gun => !inventory.toolList.Exists(t => t.toolConfig.toolReplaceType == ToolReplaceType.Gun),
            _ => true,
        };
        inventory.AddTool(tool, true, false, null, drop);
        GameManager.instance?.statisticsManager.EventRoom_TimeMachine_StoreTool(null);
        storedTool = null;
        timeMachine?.ClearStoredTool();
        timeMachine?.Play(OpeningState);
        Close();
    }

    public static void Build(SceneObject root) => BuildPanel<TimeMachine_RetrieveToolPanel>(root, withList: false, "取出");
}
