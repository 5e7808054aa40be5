using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Defence chip: a hit may arm a block that cancels the next hit within a few seconds.
public class Tool_DefenseChip : ToolEffectBase
{
    /// Chance in percent that a hit arms the block; seconds an armed block waits.
    public float resistOdds = 30f;
    public float lastingTime = 5f;
    public bool defensing;
    public float lastDefenseTime;
    public ParryMessage? parryMessage;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHit += OnHit;
        player.OnParrySuccess += OnParrySuccess;
    }

    public void OnHit()
    {
        if (defensing || playerActor == null) return;
        if (!(resistOdds > SharedRandom.Range(0, 100))) return;
        defensing = true;
        lastDefenseTime = ActiveToolPlacing.Now;
        parryMessage = new ParryMessage(true, 1f, ParryMessage.ParryDamageType.AllDamage);
        playerActor.lifeSystem.AddParry(parryMessage);
    }

    /// Any parry's success disarms the chip; its own block is withdrawn with it, so blocks
    /// never pile up when another item's parry caught the hit first.
    public void OnParrySuccess(HitMessage hit) => Disarm();

    protected override void EffectTick()
    {
        if (defensing && ActiveToolPlacing.Now - lastDefenseTime > lastingTime) Disarm();
    }

    private void Disarm()
    {
        defensing = false;
        if (parryMessage != null) playerActor?.lifeSystem.RemoveParry(parryMessage);
        parryMessage = null;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor == null) return;
        playerActor.OnHit -= OnHit;
        playerActor.OnParrySuccess -= OnParrySuccess;
        Disarm();
    }
}
