using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Items.Effects;

/// How the shop items find the shop of the room the player is in.
internal static class ShopOfRoom
{
    /// The shop when the current room is a shop room and holds one, else none.
    public static Store? InStoreRoom()
    {
        GameManager? gm = GameManager.instance;
        if (gm?.currentRoomContent?.roomInfo?.functionType != RoomFunctionType.Store) return null;
        return Store_ATMMachine.FindStore();
    }
}
