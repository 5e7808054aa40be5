using Cellbound.Engine.Core;
using Cellbound.Game.Actors;

namespace Cellbound.Game.Ui.Hud;

/// The base of interface pieces attached to an actor's canvas, loaded by name.
public class ActorUIbase : Component
{
    public ActorBase? actor;

    public virtual void Init(ActorBase actor) => this.actor = actor;

    public virtual void Close() => SceneObject.SetActive(false);
}
