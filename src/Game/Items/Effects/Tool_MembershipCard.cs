using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Items.Effects;

/// The membership card: every shop sells at `discount` of the price while it is owned. The
/// shop rooms listed in `buyByMembershipCard` (for the level) are left at full price; the list
/// is kept with the run and emptied at each new level.
public class Tool_MembershipCard : ToolObjectBase
{
    public const string BuyRoomKey = "MembershipCard_BuyRoom";

    /// Share of the price that is paid.
    public float discount;

    public Store? store;
    public List<string> buyByMembershipCard = new();

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        buyByMembershipCard = ReadRooms(playerTool);
        if (GameManager.instance is GameManager gm)
        {
            gm.OnEnterRoom -= OnEnterRoom;
            gm.OnEnterRoom += OnEnterRoom;
            gm.OnEnterNewLevel -= OnEnterNewLevel;
            gm.OnEnterNewLevel += OnEnterNewLevel;
        }
        OnEnterRoom();
    }

    /// The listed rooms as saved: "(x, y)" entries joined by "P". The run record comes from
    /// outside, so anything but text there reads as no rooms.
    public static List<string> ReadRooms(PlayerToolObject owned)
    {
        JsonNode? node = (owned.saveData as JsonObject)?[BuyRoomKey];
        if (node == null) return new List<string>();
        if (node is not JsonValue v || !v.TryGetValue(out string? text))
        {
            Log.Error("会员卡存档不是文本: " + node.ToJsonString());
            return new List<string>();
        }
        return text.Split('P', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private void OnEnterRoom()
    {
        store = ShopOfRoom.InStoreRoom();
        string? here = GameManager.instance?.currentRoomContent?.roomInfo?.mapPoint.ToString();
        if (store == null || (here != null && buyByMembershipCard.Contains(here))) return;
        store.AddDisCount([new Store.DisCount(Store.DisCountType.AllProductsDiscount, this, null, discount)]);
    }

    private void OnEnterNewLevel()
    {
        buyByMembershipCard.Clear();
        if (playerToolObject == null) return;
        if (playerToolObject.saveData is not JsonObject map) playerToolObject.saveData = map = new JsonObject();
        map[BuyRoomKey] = JsonValue.Create(string.Join("P", buyByMembershipCard));
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (GameManager.instance is GameManager gm)
        {
            gm.OnEnterRoom -= OnEnterRoom;
            gm.OnEnterNewLevel -= OnEnterNewLevel;
        }
        if (store != null && store.IsAlive) store.RemoveDisCount(this);
    }
}
