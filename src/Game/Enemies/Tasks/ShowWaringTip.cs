using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Enemies.Tasks;

/// Raises the warning mark over the actor (its "EnemyWarningPanel" display, made on first use).
public sealed class ShowWaringTip : BehaviourTask
{
    public ActorBase? self;

    private bool reportedNoCanvas;

    public override void BindFields(FieldBinder f) => f.Reference("self", ref self);

    public override void OnAwake()
    {
        self ??= TaskWorld.OwnActor(this);
    }

    public override void OnStart()
    {
        if (self == null || !self.IsAlive) return;
        // Without a canvas the display is never made and each request would wait for ever.
        if (self.canvas == null)
        {
            if (!reportedNoCanvas) Log.Warning(Describe() + ": " + self.SceneObject.Name + " has no canvas for " + EnemyWarningPanel.PanelName);
            reportedNoCanvas = true;
            return;
        }
        self.ShowUI(EnemyWarningPanel.PanelName, ShowOn);
    }

    private static void ShowOn(ActorUIbase piece) => (piece as EnemyWarningPanel)?.ShowWaring();
}
