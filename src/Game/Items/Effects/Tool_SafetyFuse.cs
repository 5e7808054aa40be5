/*
 * Pairs each hit on the player with the attacker's later death through the shared list `lst`.
 * OnPlayerHit records the hit and subscribes to the attacker; OnAttackerDie heals from that
 * attacker's records, then drops them. EffectTick prunes expired records but leaves the death
 * subscription, which then finds nothing to pay.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The safety fuse: kill whoever hurt you within `recoverHPTimeLimit` seconds of the hit and you
/// get that hit's damage back. Hits already recorded still pay out after the fuse is gone.
public class Tool_SafetyFuse : ToolEffectBase
{
    /// One recorded hit.
    public sealed class Message
    {
        public ActorBase? targetActor;
        public float hitTime;
        public float damage;
    }

    public float recoverHPTimeLimit = 2f;
    public List<Message> lst = new();

    private static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        lst = new List<Message>();
        player.OnHitReturnHitMessage += OnPlayerHit;
    }

    private void OnPlayerHit(HitMessage hit)
    {
        ActorBase? attacker = Tool_WoollenSweater.Attacker(hit);
        if (attacker == null || !attacker.IsAlive) return;
        // Keeps a single subscription when the same attacker hits again; each hit still gets its
        // own record.
        attacker.OnDie -= OnAttackerDie;
        attacker.OnDie += OnAttackerDie;
        lst.Add(new Message { targetActor = attacker, hitTime = Now, damage = hit.damage });
    }

    private void OnAttackerDie(ActorBase attacker)
    {
        attacker.OnDie -= OnAttackerDie;
        float now = Now;
        // Loops over a copy, so a change to `lst` during AddHP cannot break the enumeration.
        foreach (Message m in lst.ToArray())
        {
            if (m.targetActor != attacker) continue;
            // With a limit of 2, a death at 12.2 repays a hit from 11.5 but not one from 10.0.
            if (now - m.hitTime < recoverHPTimeLimit && m.damage > 0f) playerActor?.lifeSystem.AddHP(m.damage);
        }
        lst.RemoveAll(m => m.targetActor == attacker);
    }

    protected override void EffectTick()
    {
        float now = Now;
        lst.RemoveAll(m => now - m.hitTime > recoverHPTimeLimit);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        // Only recording stops here; the OnDie subscriptions stay, so earlier hits can still pay.
        if (playerActor != null) playerActor.OnHitReturnHitMessage -= OnPlayerHit;
    }
}
