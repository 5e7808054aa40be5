using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Items.Effects;

/// The voucher: the first product of the next shop is free, and then the voucher is used up.
public class Tool_Voucher : ToolObjectBase
{
    public Store? store;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (GameManager.instance is GameManager gm)
        {
            gm.OnEnterRoom -= OnEnterRoom;
            gm.OnEnterRoom += OnEnterRoom;
        }
        OnEnterRoom();
    }

    private void OnEnterRoom()
    {
        store = ShopOfRoom.InStoreRoom();
        store?.AddDisCount([new Store.DisCount(Store.DisCountType.FirstProductClearing, this, UseUp, 1f)]);
    }

    /// Called by the shop after the purchase the voucher made free.
    private void UseUp()
    {
        if (store != null && store.IsAlive) store.RemoveDisCount(this);
        if (playerActor != null && playerToolObject != null) playerActor.playerToolManager.RemoveTool(playerToolObject);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (GameManager.instance is GameManager gm) gm.OnEnterRoom -= OnEnterRoom;
        if (store != null && store.IsAlive) store.RemoveDisCount(this);
    }
}
