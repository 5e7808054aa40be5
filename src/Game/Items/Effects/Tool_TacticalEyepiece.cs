using Cellbound.Engine.Animation;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Timing;

namespace Cellbound.Game.Items.Effects;

/// The tactical eyepiece: a little more often critical, and a critical shot makes the gun fire
/// faster for `shootRateTime` seconds. Criticals during that time change nothing.
public class Tool_TacticalEyepiece : ToolObjectBase
{
    public const string SightState = "Sight";
    public const string IdleState = "Idle";

    /// Seconds of quicker firing after a critical.
    public float shootRateTime;

    /// The lens glint over the eye.
    public Animator? anim;

    /// Critical chance added while owned.
    public float addCritical = 0.05f;

    /// Time between shots while the glint lasts.
    public float shootRateFactor = 0.7f;

    public object shootRate = new();
    public bool isUseTool;

    private PlayerGunHooks? hooks;
    private TimerHandler? endTimer;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        shootRate = new object();
        endTimer = new TimerHandler(shootRateTime, EndQuickFiring, false);
        player.playerValue.ChangeValueTemporary("bulletBurstRate", addCritical, ChangeValueTemporaryType.add, this);
        hooks = new PlayerGunHooks(g => g.OnBulletBurstRate += OnCritical, g => g.OnBulletBurstRate -= OnCritical);
        hooks.Hook(player);
    }

    private void OnCritical(ActorBase target)
    {
        if (isUseTool || !isToolInit || playerActor == null) return;
        isUseTool = true;
        anim?.PlayFromStart(SightState);
        playerActor.playerValue.ChangeValueTemporary("shootRate", shootRateFactor, ChangeValueTemporaryType.multipl, shootRate);
        if (endTimer != null) TimerManager.SetTimer(endTimer);
    }

    private void EndQuickFiring()
    {
        anim?.Play(IdleState);
        playerActor?.playerValue.RevertValueTemporaty(shootRate, true);
        isUseTool = false;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
        if (endTimer != null) TimerManager.ClearTimer(endTimer);
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        playerActor?.playerValue.RevertValueTemporaty(shootRate, true);
        isUseTool = false;
    }
}
