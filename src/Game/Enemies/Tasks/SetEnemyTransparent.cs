/*
 * Hands the opacity to the actor's render once per start of the task, so a later change of
 * transparentValue shows only after another start.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Sets how opaque the enemy's picture is: 1 fully, lower values more see-through.
public sealed class SetEnemyTransparent : BehaviourTask
{
    public SharedActorBase enemy = new();
    public SharedFloat transparentValue = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("enemy", ref enemy);
        f.Shared("transparentValue", ref transparentValue);
    }

    public override void OnStart()
    {
        // Without an actor, or with no render on it, nothing changes.
        if (TaskWorld.Fill(enemy, this) is ActorBase a) a.render?.SetTransparentColor(transparentValue.Value);
    }
}
