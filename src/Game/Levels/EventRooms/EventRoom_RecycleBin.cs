using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The recycle bin: sells the player's items for a share of their price, as often as the
/// player likes. It keeps no record, since it is never used up.
public class EventRoom_RecycleBin : EventRoomItemBase
{
    public const string NoToolTip = "事件房_回收站_没有道具提示";

    /// The share of an item's price paid, in percent.
    public float sellPricePercentage = 60f;
    public bool haveTool;

    /// Whether `player` owns an item the panels can show (hidden stat items never are).
    public static bool HasVisibleTool(PlayerActor player) =>
        player.playerToolManager.toolList.Any(t => !t.toolConfig.isHide);

    public override void Interaction(PlayerActor player)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        haveTool = HasVisibleTool(player);
        if (!haveTool)
        {
            gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti(NoToolTip)]);
            return;
        }
        float share = sellPricePercentage / 100f;
        gm.uimanager.ShowUIPanel(SellOwnToolsPanel.PanelName, panel =>
        {
            if (panel is SellOwnToolsPanel sell) sell.SetSellPricePercentage(share);
        });
    }
}
