using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Effects;

/// The hacker device: while the player has any shield, a room trap's hit is turned away. The
/// trap tells its hit before it lands, so the defence is up for that frame and down after it.
public class Tool_HackerDevice : ToolObjectBase
{
    /// The defence was raised this frame.
    public bool defenseThisFrame;

    private GameManager? hookedManager;
    private readonly List<AttackCollider> hookedTraps = new();

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        // The traps of the room it is found in are not listened to; every later room's are.
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnChangeRoom;
    }

    public void OnChangeRoom()
    {
        UnhookTraps();
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (room == null) return;
        foreach (AttackCollider trap in room.trapsAttackCollider)
        {
            trap.OnHit += OnHitTrap;
            hookedTraps.Add(trap);
        }
    }

    public void OnHitTrap(HitMessage msg)
    {
        PlayerActor? player = playerActor;
        if (!isToolInit || player == null || player.actorValue.currentShield <= 0f) return;
        player.lifeSystem.SetDefense(true, this, false);
        defenseThisFrame = true;
    }

    protected override void LateTick()
    {
        if (!defenseThisFrame) return;
        playerActor?.lifeSystem.SetDefense(false, this, false);
        defenseThisFrame = false;
    }

    private void UnhookTraps()
    {
        foreach (AttackCollider trap in hookedTraps) trap.OnHit -= OnHitTrap;
        hookedTraps.Clear();
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnChangeRoom;
        hookedManager = null;
        UnhookTraps();
        if (defenseThisFrame) playerActor?.lifeSystem.SetDefense(false, this, false);
        defenseThisFrame = false;
    }
}
