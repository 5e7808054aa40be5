using System.Globalization;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Panels;

/// The recycle bin's panel: one of the player's items sold for a share of its price. It stays
/// open after a sale, showing what is left.
public sealed class SellOwnToolsPanel : OwnToolPanelBase
{
    public const string PanelName = "SellOwnToolsPanel";

    /// The share of the price paid, 0 to 1; set by the opener.
    public float sellPercentage;

    public Engine.Ui.Button? btn_Sell => btn_Action;

    protected override string ActionKey => "出售";
    protected override string EnsureKey => "事件房_回收站_出售确认";

    /// Coins paid for `tool` at the current share.
    public int SellPrice(ToolConfigBase tool) => (int)MathF.Round(sellPercentage * tool.price);

    protected override string EnsureValue(ToolConfigBase tool) => SellPrice(tool).ToString(CultureInfo.InvariantCulture);

    /// The share arrives after the panel has chosen its first item, so that item's line is
    /// shown again with it.
    public void SetSellPricePercentage(float percentage)
    {
        sellPercentage = percentage;
        RefreshEnsureLine();
    }

    /// Pays only for an item that was really taken away: with the list empty nothing is chosen
    /// and every further confirm would otherwise pay for nothing.
    protected override void DoAction()
    {
        PlayerActor? player = FirstPlayer;
        ToolConfigBase? tool = currTool;
        if (tool == null || player?.playerToolManager is not PlayerToolManager inventory) return;
        int before = inventory.toolList.Count(t => t.toolConfig.id == tool.id);
        if (before == 0) return;
        inventory.RemoveToolByID(tool.id);
        if (inventory.toolList.Count(t => t.toolConfig.id == tool.id) < before) player.playerValue.AddMoney(SellPrice(tool));
        Show(false, []);
    }

    public static void Build(SceneObject root) => BuildPanel<SellOwnToolsPanel>(root, withList: true, "出售");
}
