using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The analysis glasses: every bullet hit studies the target a little more and raises the
/// critical chance, without limit, until a critical hit lands.
public class Tool_AnalysisGlasses : ToolObjectBase
{
    /// Percentage points per bullet hit.
    public float addCriticalRate = 5f;

    /// Points gathered since the last critical.
    public float totalAddRate;

    private PlayerGunHooks? hitHooks;
    private PlayerGunHooks? critHooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hitHooks = new PlayerGunHooks(g => g.OnBulletHit += OnBulletHit, g => g.OnBulletHit -= OnBulletHit);
        critHooks = new PlayerGunHooks(g => g.OnBulletBurstRate += OnBulletBurstRate, g => g.OnBulletBurstRate -= OnBulletBurstRate);
        hitHooks.Hook(player);
        critHooks.Hook(player);
    }

    public void OnBulletHit(ActorBase actor)
    {
        if (!isToolInit || playerActor == null) return;
        totalAddRate += addCriticalRate;
        playerActor.playerValue.ChangeValueTemporary("bulletBurstRate", totalAddRate / 100f, ChangeValueTemporaryType.add, this);
    }

    public void OnBulletBurstRate(ActorBase actor)
    {
        if (!isToolInit || playerActor == null) return;
        playerActor.playerValue.RevertValueTemporaty(this, true);
        totalAddRate = 0f;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hitHooks?.Unhook();
        critHooks?.Unhook();
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        totalAddRate = 0f;
    }
}
