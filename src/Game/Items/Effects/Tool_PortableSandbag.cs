using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// Portable sandbag: standing still for longer than `triggerTime` puts the sandbag up; while it
/// is up every hit has a 40 percent chance to be cancelled. The first frame the player's position
/// changes at all, it goes down again.
public class Tool_PortableSandbag : ToolEffectBase
{
    /// Chance 0..1 that a hit is cancelled while the sandbag is up (fixed, not a field).
    public const float ParryChance = 0.4f;

    public const string UpState = "Idle";
    public const string DownState = "Null";

    /// Seconds of standing still before the sandbag comes up; only the worn template sets it.
    public float triggerTime;

    public Animator? anim;
    public Transform? playerTrans;
    public Vector2 lastPlayerPos;
    public float lastRunTime;

    /// The sandbag is up.
    public bool lastBehaviorIsIdle;
    public ParryMessage? parryMessage;

    private GameManager? hookedManager;

    private static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnEnterRoom;
        OnEnterRoom();
    }

    /// A new room restarts the standing time.
    private void OnEnterRoom()
    {
        playerTrans = playerActor?.Transform;
        if (playerTrans == null) return;
        lastPlayerPos = Expand.To2D(playerTrans.Position);
        lastRunTime = Now;
    }

    protected override void EffectTick()
    {
        if (playerTrans == null) return;
        Vector2 at = Expand.To2D(playerTrans.Position);
        if (at == lastPlayerPos)
        {
            if (Now - lastRunTime <= triggerTime) return;
            if (!lastBehaviorIsIdle && playerActor != null) playerActor.OnHitReturnHitMessageBeforeReduceHP += OnHitBegin;
            lastBehaviorIsIdle = true;
            anim?.Play(UpState);
            return;
        }
        lastRunTime = Now;
        lastPlayerPos = at;
        Lower();
    }

    private void Lower()
    {
        if (lastBehaviorIsIdle && playerActor != null) playerActor.OnHitReturnHitMessageBeforeReduceHP -= OnHitBegin;
        WithdrawParry();
        lastBehaviorIsIdle = false;
        anim?.Play(DownState);
    }

    /// Each hit while up rolls anew: a fresh single-use parry.
    public void OnHitBegin(HitMessage hit)
    {
        if (playerActor == null) return;
        WithdrawParry();
        parryMessage = new ParryMessage(true, ParryChance, ParryMessage.ParryDamageType.AllDamage);
        playerActor.lifeSystem.AddParry(parryMessage);
    }

    private void WithdrawParry()
    {
        if (parryMessage != null) playerActor?.lifeSystem.RemoveParry(parryMessage);
        parryMessage = null;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnEnterRoom;
        hookedManager = null;
        Lower();
    }
}
