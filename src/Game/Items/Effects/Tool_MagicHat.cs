/*
 * Rerolls the current room's items when the player uses the hat. OnUseTool asks PoolsOf once for
 * the pools that fit the room, then uses them for two passes: first the ids on the shop's shelf,
 * then the goods lying under the room's content root. Each replacement is drawn with the old item
 * as the reference.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Items.Effects;

/// The magic hat: a usable item that swaps every item in the room for another, the shop's goods
/// and the items lying on the floor, each drawn from the pool that suits the room.
public class Tool_MagicHat : ActiveToolClickBase
{
    public const string NoStoreTypeError = "缺少对应的StoreType!";
    public const string NoRoomTypeError = "缺少对应的RoomFunctionType!";

    /// The pools of the room; none (with an error logged) draws from every pool.
    public static ToolPoolType[] PoolsOf(RoomContentController? room, Store? store)
    {
        // A missing room or room info gives null here and ends in the default branch, like a room
        // type not listed.
        switch (room?.roomInfo?.functionType)
        {
            case RoomFunctionType.Reward: return [ToolPoolType.ToolRoom];
            case RoomFunctionType.Boss: return [ToolPoolType.BossRoom];
            case RoomFunctionType.Challenge: return [ToolPoolType.ChallengRoom];
            case RoomFunctionType.Store:
                switch (store?.storeType)
                {
                    case StoreType.BloodUpperLimit: return [ToolPoolType.BloodStore];
                    case StoreType.Normal: return [ToolPoolType.Store];
                    // Also reached when no store was found, since a null store matches neither
                    // case.
                    default:
                        Log.Error(NoStoreTypeError);
                        return [];
                }
            default:
                Log.Error(NoRoomTypeError);
                return [];
        }
    }

    public override void OnUseTool()
    {
        GameManager? gm = GameManager.instance;
        RoomContentController? room = gm?.currentRoomContent;
        if (gm == null || room == null) return;
        bool isStore = room.roomInfo?.functionType == RoomFunctionType.Store;
        // Stays null outside store rooms, which skips the shelf pass below.
        Store? store = isStore ? Store_ATMMachine.FindStore() : null;
        ToolPoolType[] pools = PoolsOf(room, store);

        if (store != null)
        {
            for (int i = 0; i < store.toolID.Length; i++)
            {
                ToolConfigBase? old = gm.toolManager.GetToolById(store.toolID[i]);
                // An id without a known config keeps its slot unchanged, because there is no old
                // item to draw from.
                if (old != null) store.toolID[i] = Expand.GetRandomToolByPrevTool(pools, old).id;
            }
            // Comes after the loop so that the store starts again with all its new ids in place.
            store.InitAsync();
        }
        if (room.contentRoot == null) return;
        foreach (ToolGood good in room.contentRoot.GetComponentsInChildren<ToolGood>(false))
        {
            // Goods already taken or destroyed are passed over, as are those holding no item.
            if (good.tool == null || good.isTriggered || !good.IsAlive) continue;
            good.ResetToolItemId(Expand.GetRandomToolByPrevTool(pools, good.tool).id);
        }
    }
}
