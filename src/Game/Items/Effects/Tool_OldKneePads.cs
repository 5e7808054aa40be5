using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Effects;

/// Old knee pads: a trap hit opens a window, as long as the player's post-hit invulnerability,
/// in which every hit (that trap hit included) may be cancelled. Worn on both feet; only the
/// right-foot copy acts.
public class Tool_OldKneePads : ToolEffectBase
{
    /// Chance 0..1 that a hit inside the window is cancelled; only the worn template sets it.
    public float defensingProbability;

    /// A window is open.
    public bool hitIneffective;

    /// The chance in use, taken from `defensingProbability` when the pads start.
    public float defensing;

    /// The parries of the open window.
    public List<ParryMessage> allParrys = new();

    private GameManager? hookedManager;
    private readonly List<AttackCollider> hookedTraps = new();
    private Sequence? windowSequence;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        defensing = defensingProbability;
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnEnterRoom;
        OnEnterRoom();
    }

    /// Listens to every trap of the room the player is in now (the last room's traps are gone).
    private void OnEnterRoom()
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

    private void UnhookTraps()
    {
        foreach (AttackCollider trap in hookedTraps) trap.OnHit -= OnHitTrap;
        hookedTraps.Clear();
    }

    /// A trap is about to hit: the parry it adds already covers that hit.
    public void OnHitTrap(HitMessage hit)
    {
        PlayerActor? player = playerActor;
        if (hitIneffective || player == null || !isToolInit) return;
        hitIneffective = true;
        windowSequence = StartSequence(CloseWindowLater(player.actorValue.hitIneffectiveTime));
        // Without a chance of its own there is nothing to parry with.
        if (defensing <= 0f) return;
        var parry = new ParryMessage(false, defensing, ParryMessage.ParryDamageType.AllDamage);
        allParrys.Add(parry);
        player.lifeSystem.AddParry(parry);
    }

    private IEnumerator CloseWindowLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        hitIneffective = false;
        windowSequence = null;
    }

    /// Once the window has closed its parries go, on the next frame.
    protected override void EffectTick()
    {
        if (!hitIneffective) WithdrawParries();
    }

    private void WithdrawParries()
    {
        if (allParrys.Count == 0) return;
        foreach (ParryMessage parry in allParrys) playerActor?.lifeSystem.RemoveParry(parry);
        allParrys.Clear();
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnEnterRoom;
        hookedManager = null;
        UnhookTraps();
        StopSequence(windowSequence);
        windowSequence = null;
        hitIneffective = false;
        WithdrawParries();
    }
}
