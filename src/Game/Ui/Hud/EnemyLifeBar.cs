using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Ui.Hud;

/// The floating life bar above an enemy.
public class EnemyLifeBar : Component
{
    /// World units above the actor's canvas.
    public const float HeightAboveCanvas = 0.3f;

    public ActorBase? actor;

    /// Share of life shown, 0..1.
    public float fill;

    /// Makes a bar from the shared template under the actor and keeps it showing the actor's life.
    public static EnemyLifeBar? CreatLifeBar(ActorBase? actor)
    {
        if (actor == null) return null;
        SceneObject? template = GameManager.instance?.usefulAssets.enemyLifeBar;
        if (template == null) return null;
        SceneObject made = SceneObject.Instantiate(template, actor.Transform);
        Vector3 anchor = actor.canvas?.Transform.Position ?? actor.Transform.Position;
        made.Transform.Position = anchor + new Vector3(0f, HeightAboveCanvas, 0f);
        EnemyLifeBar? bar = made.GetComponent<EnemyLifeBar>();
        if (bar == null) return null;
        bar.actor = actor;
        actor.OnHPChange += bar.Refresh;
        bar.Refresh();
        return bar;
    }

    public void Refresh()
    {
        if (actor == null) return;
        float max = actor.actorValue.maxHp;
        fill = max > 0f ? Math.Clamp(actor.actorValue.currentHp / max, 0f, 1f) : 0f;
    }
}
