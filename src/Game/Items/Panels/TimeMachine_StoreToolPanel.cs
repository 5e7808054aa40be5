/*
 * Gives the item chosen in the inherited list to the time machine: once the base's dialogue is
 * confirmed, DoAction records its id, takes it from the first player, shows its icon on the
 * machine and closes the panel.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Levels.EventRooms;

namespace Cellbound.Game.Items.Panels;

/// The time machine's storing panel: one of the player's items is kept by the machine, out of
/// this run and into a later one.
public sealed class TimeMachine_StoreToolPanel : OwnToolPanelBase
{
    public const string PanelName = "TimeMachine_StoreToolPanel";
    public const string ClosingState = "Working_Closing";

    /// The machine that opened the panel; set by it.
    public EventRoom_TimeMachine? timeMachine;

    public Engine.Ui.Button? btn_Store => btn_Action;

    protected override string ActionKey => "存入";
    protected override string EnsureKey => "事件房_时间机器_存入确认";

    protected override string EnsureValue(ToolConfigBase tool) => tool.GetName();

    protected override void DoAction()
    {
        PlayerActor? player = FirstPlayer;
        ToolConfigBase? tool = currTool;
        // Ownership is checked again at confirming time; if it fails, nothing is recorded and the
        // panel stays open.
        if (tool == null || player?.playerToolManager is not PlayerToolManager inventory || !inventory.IsHaveTool(tool.id)) return;
        GameManager.instance?.statisticsManager.EventRoom_TimeMachine_StoreTool(tool.id);
        inventory.RemoveToolByID(tool.id);
        // The callback captures this local, so changing the field later cannot send the icon to
        // another machine.
        EventRoom_TimeMachine? machine = timeMachine;
        // The root is added only when the icon's path lacks it, so it is not doubled.
        string path = tool.icon.StartsWith(ItemIcons.SpriteRoot, StringComparison.Ordinal) ? tool.icon : ItemIcons.SpriteRoot + tool.icon;
        AssetsManager.LoadAssets<Sprite>(path, sprite =>
        {
            if (machine != null && machine.IsAlive) machine.ShowStoredTool(sprite);
        }, false);
        machine?.Play(ClosingState);
        // Also resumes the game and restores the touch controls' earlier state.
        Close();
    }

    public static void Build(SceneObject root) => BuildPanel<TimeMachine_StoreToolPanel>(root, withList: true, "存入");
}
