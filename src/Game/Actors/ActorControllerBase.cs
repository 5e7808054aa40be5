using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Actors;

/// What the actor wants to do: input for the player, behaviour trees for enemies. Driven by
/// the actor, only after its Init; the per-frame step only while the actor is active.
public class ActorControllerBase : Component
{
    /// Horizontal body speed above which `LookAtVelocity` faces right, units per second.
    public const float FaceRightSpeed = 0.01f;

    /// Horizontal body speed below which `LookAtVelocity` faces left, units per second.
    public const float FaceLeftSpeed = -0.1f;

    public ActorBase? actor;

    /// Game time until which a hit keeps the actor from moving.
    public float cantMoveTime;
    public HitMessage lastHitMessage;

    /// Unit vector from the last hit's point to the actor's centre.
    public Vector2 hitPoint2CenterDirWhenHit;

    /// The rotation, in degrees, that turns the actor to face left.
    public Vector3 backAngle = new(0f, 180f, 0f);

    public virtual void Init(ActorBase actor) => this.actor = actor;

    public virtual void OnUpdate() { }

    public virtual void OnFixedUpdate() { }

    public void OnHitCantMove(float time, HitMessage message)
    {
        cantMoveTime = (float)(Runtime.Current?.Clock.GameTime ?? 0d) + time;
        lastHitMessage = message;
        Vector2 toCenter = (actor?.GetCenterPosition() ?? message.hitPoint) - message.hitPoint;
        hitPoint2CenterDirWhenHit = toCenter == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(toCenter);
    }

    /// Faces the way the body moves; between the two thresholds the facing stays.
    public void LookAtVelocity()
    {
        if (actor?.body == null) return;
        float vx = actor.body.Velocity.X;
        if (vx > FaceRightSpeed) actor.Transform.EulerAngles = Vector3.Zero;
        else if (vx < FaceLeftSpeed) actor.Transform.EulerAngles = backAngle;
    }
}
