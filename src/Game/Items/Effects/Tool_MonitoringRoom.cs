using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Items.Effects;

/// The monitoring room: for the rest of the level it is gained in, every door to a room locked
/// behind a key stands open. It leaves the inventory when the next level begins.
public class Tool_MonitoringRoom : ToolObjectBase
{
    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gm.OnEnterRoom -= OpenKeyDoors;
        gm.OnEnterRoom += OpenKeyDoors;
        gm.OnEnterNewLevel -= LeaveAtNewLevel;
        gm.OnEnterNewLevel += LeaveAtNewLevel;
        OpenKeyDoors();
    }

    private void OpenKeyDoors()
    {
        Door?[]? doors = GameManager.instance?.currentRoomContent?.doors;
        if (doors == null) return;
        foreach (Door? door in doors)
            if (door != null && door.IsAlive && door.ToRoom?.unlockType == RoomUnlockType.Key)
                door.ChangeFunctionType(RoomUnlockType.AlwaysOpen);
    }

    private void LeaveAtNewLevel() => playerActor?.playerToolManager.RemoveToolByID("MonitoringRoom");

    public override void OnRemove()
    {
        base.OnRemove();
        if (GameManager.instance is not GameManager gm) return;
        gm.OnEnterRoom -= OpenKeyDoors;
        gm.OnEnterNewLevel -= LeaveAtNewLevel;
    }
}
