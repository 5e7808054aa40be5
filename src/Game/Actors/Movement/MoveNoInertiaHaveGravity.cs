using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Actors.Movement;

/// The mover of actors that walk and jump: a horizontal speed kept until changed, a vertical
/// request that wins over gravity for one physics step, its own gravity and fall-speed limit,
/// slopes, conveyors and a horizontal knock-back.
public class MoveNoInertiaHaveGravity : ActorMoveBase
{
    /// Seconds after a vertical request during which slopes neither pin nor steer the actor.
    public const float SlopeLockAfterJump = 0.3f;

    /// Knock-back seconds per unit of the actor's knock-back scale.
    public const float BeatBackSecondsPerScale = 0.2f;

    public float inputVelocityX;
    public float inputVelocityY;
    public bool isSetY;
    public bool useGravity = true;

    /// Vertical acceleration, units per second squared, signed (negative pulls down).
    public float gravity;

    /// Lowest vertical speed allowed, units per second (negative: the fall-speed limit).
    public float maxSpeedY;
    public bool limitYSpeed = true;
    public MultiBool disableGravity = new();
    public bool lastFrameIsOnBevel;
    public float setYTime = -999f;
    public float beatBackRevertTime;
    public Vector2 beatBackSpeed;

    public override void Init(ActorBase actor)
    {
        base.Init(actor);
        GlobleValue tuning = GameManager.instance?.globleValue ?? new GlobleValue();
        gravity = tuning.gravity;
        maxSpeedY = tuning.actorMaxDownSpeedY;
    }

    public void InputXspeed(float x) => inputVelocityX = x;

    /// Several requests before one physics step keep the largest.
    public void InputYSpeed(float y)
    {
        inputVelocityY = MathF.Max(inputVelocityY, y);
        isSetY = true;
        setYTime = Now;
    }

    /// The next request wins whatever its value.
    public void ClearYSpeed() => inputVelocityY = -999f;

    public override void OnFixedUpdate()
    {
        Body? body = actor?.body;
        if (actor == null || body == null) return;
        float now = Now;
        float step = Runtime.Current?.Clock.DeltaTime ?? Clock.FixedStep;

        // 1. Ground.
        RefreshCheckGround();

        // 2. A conveyor under the feet pushes for this step.
        string conveyorTag = LayerManager.ConveyorTag;
        foreach (PhysicsHit hit in groundHits)
        {
            if (hit.SceneObject is not SceneObject ground || !ground.CompareTag(conveyorTag)) continue;
            if (ground.GetComponent<Converyor>() is Converyor belt)
            {
                Vector3 right = ground.Transform.Right;
                SetConveryorSpeed(new Vector2(right.X, right.Y) * belt.speed, ChangeValueTemporaryType.add, this);
            }
            break;
        }

        // 3. A request wins over the body's own vertical speed.
        float vy;
        if (isSetY)
        {
            vy = inputVelocityY;
            inputVelocityY = 0f;
        }
        else vy = body.Velocity.Y;

        // 4. Standing: no falling into the ground, and out of it when sunk; else gravity.
        if (isOnGround && groundDistanceWhenOnGround <= 0f)
        {
            if (vy < 0f) vy = 0f;
            if (groundDistanceWhenOnGround < 0f) actor.Transform.Position += new Vector3(0f, -groundDistanceWhenOnGround, 0f);
        }
        else if (useGravity && !disableGravity.Value) vy += gravity * step;

        // 5. The fall has a top speed when asked.
        if (limitYSpeed) vy = MathF.Max(vy, maxSpeedY);

        // 6. A knock-back owns the horizontal speed until it wears off.
        float vx = now <= beatBackRevertTime ? beatBackSpeed.X : inputVelocityX;

        // 7. Off a slope onto flat ground: no leftover climb.
        if (lastFrameIsOnBevel && groundNormal.X == 0f && now - setYTime > SlopeLockAfterJump && isOnGround) vy = 0f;

        // 8. Whether this frame stood on a slope, for the next.
        lastFrameIsOnBevel = groundNormal.X != 0f;

        // 9. On a slope the vertical speed follows it.
        if (isOnGround && now - setYTime > SlopeLockAfterJump && groundNormal.X != 0f && groundNormal.Y != 0f)
        {
            vy = -(groundNormal.X / groundNormal.Y) * vx;
            if (vy != 0f) lastFrameIsOnBevel = true;
        }

        // 10. The move, with what a conveyor adds.
        Move(new Vector2(vx, vy) + moveByConveryor);

        // 11. The request is used; the conveyor's push is given back.
        isSetY = false;
        RevertConveryorSpeedTemporaty(this);
    }

    /// Horizontal only; a negative knock-back scale means the actor is never knocked back.
    public override void BeatBack(Vector2 dir, float speed, float revertTime)
    {
        if (actor == null) return;
        float scale = actor.actorValue.hitBeatBackScale;
        if (scale < 0f) return;
        beatBackRevertTime = Now + (revertTime != 0f ? revertTime : scale * BeatBackSecondsPerScale);
        beatBackSpeed = new Vector2(MathF.Sign(dir.X) * speed * scale, 0f);
    }
}
