/*
 * Runs a ready and broken cycle on the player's hits. DefenseActivation, subscribed in Init,
 * spends a ready helmet by switching the defence on and stamping two times. EffectTick measures
 * both: the defence ends after defenceTime, and the helmet is ready again after getShieldTime. The
 * heal-blocking debuff is separate from this cycle and lasts from Init to OnRemove.
 */
using Cellbound.Engine.Animation;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Diet helmet: blocks the first hit every few seconds, but no heal reaches the player while it
/// is owned.
public class Tool_DietHelmet : ToolEffectBase
{
    public const string BuffTag = "DietHelmet";
    public const string BrokenState = "NULL";
    public const string ReadyState = "Idle";

    /// Seconds the helmet stays broken; seconds its defence hold lasts.
    public float getShieldTime = 5f;
    public float defenceTime = 0.1f;
    public Animator? anim;
    /// <summary>
    /// Starts true with lastBrokenTime at 0, so the first tick whose clock reads above
    /// getShieldTime readies the helmet.
    /// </summary>
    public bool broken = true;
    public float lastBrokenTime;
    public bool defensing;
    public float lastDefenceTime;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHitReturnHitMessageBeforeReduceHP += DefenseActivation;
        player.AddBuff(new BuffBase(BuffNames.cantAddHPBuff)
        {
            timeType = BuffTimeType.Always,
            buffType = BuffType.Debuff,
            customData = new BuffDataBase { buffTag = BuffTag },
        }, false);
    }

    /// At the start of every hit, also one that is then ignored.
    public void DefenseActivation(HitMessage hit)
    {
        if (broken || playerActor == null) return;
        anim?.Play(BrokenState);
        playerActor.lifeSystem.SetDefense(true, this, true);
        defensing = true;
        // Set at once, so further hits during the hold return early and cannot extend it.
        broken = true;
        lastDefenceTime = ActiveToolPlacing.Now;
        // Both timers share one start: with the defaults, a hit at 20 s drops the defence on the
        // first tick past 20.1 s and readies the helmet past 25 s.
        lastBrokenTime = lastDefenceTime;
    }

    protected override void EffectTick()
    {
        float now = ActiveToolPlacing.Now;
        if (broken && now - lastBrokenTime > getShieldTime)
        {
            anim?.Play(ReadyState);
            broken = false;
        }
        if (defensing && now - lastDefenceTime > defenceTime)
        {
            playerActor!.lifeSystem.SetDefense(false, this, true);
            defensing = false;
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor == null) return;
        playerActor.OnHitReturnHitMessageBeforeReduceHP -= DefenseActivation;
        // Removal can fall inside the hold, so the defence is released here rather than left to a
        // later tick.
        if (defensing) playerActor.lifeSystem.SetDefense(false, this, true);
        defensing = false;
        if (playerActor.GetBuffByNameAndTag(BuffNames.cantAddHPBuff, BuffTag) is BuffBase block) playerActor.RemoveBuff(block);
    }
}
