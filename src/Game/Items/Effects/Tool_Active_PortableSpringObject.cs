using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;

namespace Cellbound.Game.Items.Effects;

/// The placed spring: a player-group actor coming down onto its pad is thrown upward.
public class Tool_Active_PortableSpringObject : Component, ITriggerHandler
{
    public const string BounceState = "Bounce";

    /// Upward speed a landing gets, units per second.
    public float bounceSpeed = 22f;
    public Animator? anim;

    public void OnTriggerEnter(Collider other) => Launch(other);

    public void OnTriggerStay(Collider other) => Launch(other);

    public void OnTriggerExit(Collider other) { }

    private void Launch(Collider other)
    {
        ActorBase? actor = other.SceneObject.GetComponent<ActorHitCollider>()?.actor;
        if (actor == null || actor.group != ActorGroup.Player || actor.actorMove is not MoveNoInertiaHaveGravity mover) return;
        // Only a fall onto the pad, from above: walking into its side does nothing.
        if (actor.body != null && actor.body.Velocity.Y > 0.01f) return;
        if (actor.Transform.Position.Y < Transform.Position.Y) return;
        mover.InputYSpeed(bounceSpeed);
        anim?.PlayFromStart(BounceState);
    }
}
