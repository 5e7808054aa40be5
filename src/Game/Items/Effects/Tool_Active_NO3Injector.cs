using Cellbound.Engine.Animation;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// NO3 injector: paid with life, never with the last of it. For a few seconds the player shoots
/// faster, hits harder and runs faster; a use during the effect renews it, never stacks it.
public class Tool_Active_NO3Injector : ActiveToolClickBase
{
    public const string ShowState = "Show";

    /// Share by which the time between shots shrinks; damage and move speed added.
    public float reduceShootRate = 0.2f;
    public float addDamage = 2f;
    public float addMoveSpeed = 2f;

    /// Seconds of game time the effect lasts.
    public float lastingTime = 3f;
    public Animator? anim;
    public object? shootRateObj, damageObj, moveSpeedObj;
    public float lastEffectTime;
    public bool effect;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        shootRateObj = new object();
        damageObj = new object();
        moveSpeedObj = new object();
    }

    public override void OnUseTool()
    {
        if (playerActor == null || shootRateObj == null || damageObj == null || moveSpeedObj == null) return;
        PlayerValue v = playerActor.playerValue;
        v.ChangeValueTemporary("shootRate", 1f - reduceShootRate, ChangeValueTemporaryType.multipl, shootRateObj);
        v.ChangeValueTemporary("damage", addDamage, ChangeValueTemporaryType.add, damageObj);
        v.ChangeValueTemporary("moveSpeed", addMoveSpeed, ChangeValueTemporaryType.add, moveSpeedObj);
        lastEffectTime = ActiveToolPlacing.Now;
        effect = true;
        anim?.PlayFromStart(ShowState);
    }

    protected override void Tick()
    {
        if (!isToolInit || !effect) return;
        if (ActiveToolPlacing.Now - lastEffectTime > lastingTime) Revert();
    }

    private void Revert()
    {
        effect = false;
        if (playerActor == null) return;
        PlayerValue v = playerActor.playerValue;
        if (shootRateObj != null) v.RevertValueTemporaty(shootRateObj, true);
        if (damageObj != null) v.RevertValueTemporaty(damageObj, true);
        if (moveSpeedObj != null) v.RevertValueTemporaty(moveSpeedObj, true);
    }

    public override void OnRemove()
    {
        Revert();
        base.OnRemove();
    }
}
