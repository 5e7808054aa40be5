using Cellbound.Engine.Animation;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// VIP key card: the first hit in each room is cancelled. It arms at each room entry, so in the
/// room where it was gained it does nothing yet.
public class Tool_VIPKeyCard : ToolObjectBase
{
    public const string ArmedState = "Idle";
    public const string BrokenState = "Break";

    public Animator? anim;

    /// Broken in this room.
    public bool useDefensing;

    /// The certain, single-use parry the card lends; made once in Init.
    public ParryMessage? parryMessage;

    private GameManager? hookedManager;
    private bool breakHooked, withdrawHooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        parryMessage = new ParryMessage(true, 1f, ParryMessage.ParryDamageType.AllDamage);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnEnterRoom;
    }

    private void OnEnterRoom()
    {
        PlayerActor? player = playerActor;
        if (player == null) return;
        anim?.Play(ArmedState);
        if (!withdrawHooked)
        {
            player.OnHit += Withdraw;
            withdrawHooked = true;
        }
        useDefensing = false;
        if (!breakHooked)
        {
            player.OnHitReturnHitMessageBeforeReduceHP += Break;
            breakHooked = true;
        }
    }

    /// The start of the room's first hit: the parry goes in and cancels it.
    private void Break(HitMessage hit)
    {
        if (useDefensing || playerActor == null || parryMessage == null) return;
        useDefensing = true;
        playerActor.OnHitReturnHitMessageBeforeReduceHP -= Break;
        breakHooked = false;
        anim?.Play(BrokenState);
        playerActor.lifeSystem.AddParry(parryMessage);
    }

    /// After a hit that did harm: a parry still held (the breaking hit was stopped some other way
    /// and the parry caught nothing) goes now.
    private void Withdraw()
    {
        if (playerActor == null) return;
        playerActor.OnHit -= Withdraw;
        withdrawHooked = false;
        if (parryMessage != null) playerActor.lifeSystem.RemoveParry(parryMessage);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnEnterRoom;
        hookedManager = null;
        if (playerActor == null) return;
        playerActor.OnHit -= Withdraw;
        playerActor.OnHitReturnHitMessageBeforeReduceHP -= Break;
        breakHooked = withdrawHooked = false;
        if (parryMessage != null) playerActor.lifeSystem.RemoveParry(parryMessage);
    }
}
