using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The thunder suit: an electric aura around the player hurts every enemy that touches it.
public class Tool_ThunderSuit : ToolObjectBase
{
    public float damage = 5f;

    /// The aura's damage area, on the worn object.
    public AttackCollider? attackCollid;
    public AudioObject? lightningAudio;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (attackCollid == null) return;
        attackCollid.actor = player;
        attackCollid.group = ActorGroup.Player;
        attackCollid.damage = damage;
        attackCollid.Enabled = true;
        attackCollid.OnHit += OnStrike;
    }

    private void OnStrike(HitMessage hit) => lightningAudio?.Play();

    public override void OnRemove()
    {
        base.OnRemove();
        if (attackCollid == null) return;
        attackCollid.OnHit -= OnStrike;
        attackCollid.Enabled = false;
    }
}
