using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Items.Panels;

/// The gachapon's choice panel: the player picks one of their items to feed into the machine
/// and confirms; the machine does the trade. Closing without a trade forgets the machine's
/// callback, so a later machine never runs an earlier one's.
public sealed class TwistEggMachine_SelectToolPanel : OwnToolPanelBase
{
    public const string PanelName = "TwistEggMachine_SelectToolPanel";

    /// Raised once when the player confirms the trade; installed by the machine.
    public VoidNullFunction? OnEnsureTwist;

    public Engine.Ui.Button? btn_Twist => btn_Action;
    public Engine.Ui.Text? txt_TwistEnsure => txt_Ensure;

    protected override string ActionKey => "确定";
    protected override string EnsureKey => "事件房_扭蛋机_扭蛋确认";

    protected override string EnsureValue(ToolConfigBase tool) => tool.GetName();

    public void OnClickTool(ToolConfigBase tool) => ChooseTool(tool);

    /// Chooses the item of the icon that is the given object or holds it (a cell's button or
    /// picture); an object outside every item icon, or an icon without an item, changes nothing.
    public void ShowSelectedToolDetails(SceneObject? selectedObject)
    {
        if (selectedObject == null) return;
        if (selectedObject.GetComponentInParent<ToolIconUI>(true)?.tool is ToolConfigBase tool) OnClickTool(tool);
    }

    public void ClickSelectedTools() => AskForAction();

    /// The trade is confirmed: the machine's callback runs once and is forgotten.
    protected override void DoAction()
    {
        if (currTool == null) return;
        VoidNullFunction? twist = OnEnsureTwist;
        OnEnsureTwist = null;
        twist?.Invoke();
        Close();
    }

    public override void Close()
    {
        OnEnsureTwist = null;
        base.Close();
    }

    public static void Build(SceneObject root) => BuildPanel<TwistEggMachine_SelectToolPanel>(root, withList: true, "确定");
}
