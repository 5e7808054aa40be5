using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Items.Effects;

/// The store flyer: every item bought heals 1 HP, from the next shop entered on (the shop it
/// was gained in counts from the next visit).
public class Tool_StoreFlyer : ToolObjectBase
{
    /// HP healed per item bought.
    public float healPerItem = 1f;

    public Store? store;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (GameManager.instance is not GameManager gm) return;
        gm.OnEnterRoom -= OnEnterRoom;
        gm.OnEnterRoom += OnEnterRoom;
    }

    private void OnEnterRoom()
    {
        if (store != null) store.OnBuyToolEvent -= OnBuy;
        store = Store_ATMMachine.FindStore();
        if (store != null) store.OnBuyToolEvent += OnBuy;
    }

    private void OnBuy(ToolConfigBase tool) => playerActor?.lifeSystem.AddHP(healPerItem);

    public override void OnRemove()
    {
        base.OnRemove();
        if (GameManager.instance is GameManager gm) gm.OnEnterRoom -= OnEnterRoom;
        if (store != null) store.OnBuyToolEvent -= OnBuy;
        store = null;
    }
}
