using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The diversion glove: a bullet hit may slow its target hard for a second. Its row sets the
/// player's `diversionGlove` flag, with which every spark may slow too.
public class Tool_DiversionGlove : ToolObjectBase
{
    /// Percent of speed removed.
    public float bulletReduceSpeed = 90f;

    public float bulletReduceSpeedTime = 1f;

    /// Percent chance per hit.
    public float bulletReduceSpeedOdds = 10f;

    /// Plays when the slow triggers, whether or not the target resists it.
    public AudioObject? lightningAudio;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hooks = new PlayerGunHooks(g => g.OnBulletHit += OnBulletHit, g => g.OnBulletHit -= OnBulletHit);
        hooks.Hook(player);
    }

    public void OnBulletHit(ActorBase actor)
    {
        if (!isToolInit || !ItemChance.SharedWholePercent(bulletReduceSpeedOdds)) return;
        lightningAudio?.Play();
        ElectricSlow.Apply(actor, bulletReduceSpeed, bulletReduceSpeedTime, ElectricSlow.BulletTag);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
    }
}
