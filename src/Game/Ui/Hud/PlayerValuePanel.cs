using Cellbound.Game.Actors;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Ui.Hud;

/// The run's heads-up panel.
public class PlayerValuePanel : UIPanelBase
{
    public readonly List<ActorBase> bossBars = new();

    /// A boss bar for the actor, refreshed by its hits and life changes.
    public void AddBossBar(ActorBase boss)
    {
        if (bossBars.Contains(boss)) return;
        bossBars.Add(boss);
        boss.OnHitReturnActor += RefreshBossBar;
        boss.OnHPChangeReturnActor += RefreshBossBar;
        RefreshBossBar(boss);
    }

    private void RefreshBossBar(ActorBase boss) { }
}
