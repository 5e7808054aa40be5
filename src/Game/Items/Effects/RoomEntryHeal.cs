/*
 * Lets an item heal on a room's first entry: `Init` subscribes `OnEnterRoom` to the game manager,
 * the handler asks the subclass through `Heals` and `HealAmount`, and `OnRemove` unsubscribes.
 */
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Effects;

/// An item that heals the player on the first entry into rooms of some kinds.
public abstract class RoomEntryHeal : ToolObjectBase
{
    /// <summary>
    /// Kept so that `OnRemove` unsubscribes from the manager joined in `Init`, even if
    /// `GameManager.instance` has changed since.
    /// </summary>
    private GameManager? hookedManager;

    protected abstract float HealAmount { get; }

    protected abstract bool Heals(RoomFunctionType kind);

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnEnterRoom;
    }

    public void OnEnterRoom()
    {
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (!isToolInit || playerActor == null || room?.roomInfo is not { } info) return;
        // Missing save data counts as no first entry, so nothing is healed.
        if (!Heals(info.functionType) || info.roomInfoSaveData is not { isFirstEnter: true }) return;
        playerActor.lifeSystem.AddHP(HealAmount);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnEnterRoom;
        hookedManager = null;
    }
}
