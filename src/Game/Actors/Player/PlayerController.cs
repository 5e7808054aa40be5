using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Actors.Player;

/// Turns the player's input into movement: running, jumps with a count, a grace period after
/// leaving a ledge, a buffered press, a held jump that keeps rising, dropping through one-way
/// platforms, sliding down and jumping off walls, facing, the hit stun and the animation
/// state. It writes the ground mover's requests; the mover applies them in the physics step.
public class PlayerController : ActorControllerBase
{
    public enum PlayerMoveState
    {
        Idle = 0,
        Run = 1,
        Air = 2,
        Wall = 3,
        Hit = 4,
    }

    public enum FaceDir
    {
        Right = 0,
        Left = 1,
    }

    // ---- tuning --------------------------------------------------------------------------------

    /// Seconds after leaving the ground during which the player still counts as grounded.
    public float tulangTime = 0.1f;

    /// Seconds a wall jump forces the horizontal speed away from the wall.
    public float wallJumpTime = 0.15f;

    /// Seconds after a jump before the jump count may be restored.
    public float jumpCD = 0.4f;

    /// Seconds a jump press that found no jump left is kept.
    public const float JumpBufferTime = 0.2f;

    /// Seconds after a drop-through during which no jump is made.
    public const float NoJumpAfterDropTime = 0.2f;

    /// Seconds within which a second press of down drops through.
    public const float DownDoubleTapTime = 0.3f;

    /// Vertical input below which down counts, with direction buttons and with a stick.
    public const float DropThresholdButtons = -0.3f;
    public const float DropThresholdStick = -0.8f;

    /// Highest vertical speed, units per second, at which a landing ends the jump.
    public const float LandingSpeedY = 0.2f;

    /// Seconds in the air before touching the ground makes the landing sound: stepping off a
    /// tile edge or over a seam stays quiet, a hop does not.
    public const float LandSoundMinAirSeconds = 0.2f;

    /// Horizontal input beyond which the player runs that way.
    public const float HorizontalDeadZone = 0.2f;

    /// Least input for the Run state on the ground.
    public const float RunThreshold = 0.3f;

    /// Input along the facing beyond which the player pushes against a wall.
    public const float WallPushThreshold = 0.5f;

    /// Thickness of the wall probe, units.
    public const float WallProbeDistance = 0.1f;

    /// Share of the gravity left while sliding down a wall.
    public const float WallGravityScale = 0.25f;

    /// Fastest slide down a wall, units per second (negative: downward).
    public const float WallMaxDownSpeedY = -10f;

    /// Input and body speed thresholds of turning.
    public const float FaceInputThreshold = 0.1f;

    /// Degrees about the vertical axis below which the player counts as facing right.
    public const float FacingRightDegrees = 10f;

    /// The animation states the controller plays, one for each movement state (two in the air
    /// and when hit); a character's animation controller must have every one.
    public const string IdleAnim = "Idle", RunAnim = "Run", AirUpAnim = "AirUp", AirDownAnim = "AirDown",
        WallAnim = "Wall", HitBackAnim = "HitBack", HitForwardAnim = "HitForward";

    public static readonly string[] AnimationStates = [IdleAnim, RunAnim, AirUpAnim, AirDownAnim, WallAnim, HitBackAnim, HitForwardAnim];

    // ---- state ---------------------------------------------------------------------------------

    public PlayerMoveState state = PlayerMoveState.Idle;
    public bool isOnGroundIncloudTulang;
    public float tulangTimer;
    public float canJumpCount;
    public float lastJumpTime;
    public bool isHodingJumping;
    public float wallJumpTimer;
    public bool isJumping;
    public ParticleEffect? wallParicle;

    /// Facing stays while any owner holds it (guns while firing).
    public MultiBool lockRotate = new();
    public MoveNoInertiaHaveGravity? move;
    public PlayerActor? playerActor;

    /// One-way platforms ignored since the last drop-through.
    public List<Collider> jumpDownIgnoreList = new();

    /// The controller does nothing while any owner holds it.
    public MultiBool disableControl = new();

    /// Called with this controller at the end of every step (flying items take over here).
    public VoidPlayerControlllerFunction? OverrideMoveFunction;
    public VoidNullFunction? OnChangeFaceDirEvent;
    public AudioObject? jumpAudio;

    /// Played when the feet touch the ground after LandSoundMinAirSeconds in the air.
    public AudioObject? landAudio;

    /// Seconds of game time since the feet last touched the ground.
    public float airSeconds;
    public FaceDir faceDir = FaceDir.Right;
    public float lastJumpDownTime;

    /// The jump buffer: the last press that found no jump left.
    public float lastClickUnuseJumpTime = -999f;
    public float lastClickDownTime = -999f;

    public override void Init(ActorBase actor)
    {
        base.Init(actor);
        playerActor = actor as PlayerActor;
        move = actor.actorMove as MoveNoInertiaHaveGravity;
    }

    /// Horizontal input: reversed under "reverseHorizontalDirBuff", none under "sniperShootingBuff".
    public float GetHorizonInput()
    {
        float h = GameManager.instance?.inputManager?.GetHorizontal() ?? 0f;
        if (actor == null) return h;
        if (actor.IsHaveBuffByName(BuffNames.reverseHorizontalDirBuff)) return -h;
        if (actor.IsHaveBuffByName(BuffNames.sniperShootingBuff)) return 0f;
        return h;
    }

    public override void OnUpdate()
    {
        GameManager? gm = GameManager.instance;
        InputManager? input = gm?.inputManager;
        PlayerValue? stats = playerActor?.actorValue as PlayerValue;
        Body? body = actor?.body;
        if (gm == null || input == null || actor == null || move == null || stats == null || body == null) return;

        // 1. Nothing on the title screen, while something else drives the player, or frozen.
        if (gm.currentGameState != GameState.Gaming && gm.mapLoadMode == GameManager.MapMode.Title) return;
        if (disableControl.Value || actor.IsHaveBuffByName(BuffNames.cantMoveBuff)) return;

        Runtime? runtime = SceneObject.Runtime;
        float now = (float)(runtime?.Clock.GameTime ?? 0d);
        float dt = runtime?.Clock.DeltaTime ?? 0f;
        bool jumpDown = input.Jump_Down();
        bool downDown = input.DownDown();

        // 2. Probes.
        move.RefreshCheckGround();
        move.RefreshCheckTopGround();

        // 3. Dropped-through platforms count again once standing or rising.
        if (move.isOnGround || body.Velocity.Y > 0f)
        {
            foreach (Collider platform in jumpDownIgnoreList) move.RemoveIgnoreCollider(platform);
            jumpDownIgnoreList.Clear();
        }

        // 4. Grounding and the grace period.
        if (move.isOnGround)
        {
            isOnGroundIncloudTulang = true;
            tulangTimer = tulangTime;
            if (now - lastJumpTime > jumpCD && body.Velocity.Y <= LandingSpeedY) isJumping = false;
        }
        else if (tulangTimer > 0f) tulangTimer -= dt;
        else
        {
            isOnGroundIncloudTulang = false;
            if (!isJumping)
            {
                // Walked off a ledge: the fall itself uses a jump.
                canJumpCount -= 1f;
                lastJumpTime = now;
                isHodingJumping = false;
                isJumping = true;
            }
        }
        if (now - lastJumpTime < jumpCD) isOnGroundIncloudTulang = false;

        // The landing sound, after a real time in the air.
        if (move.isOnGround)
        {
            if (airSeconds >= LandSoundMinAirSeconds) landAudio?.Play();
            airSeconds = 0f;
        }
        else airSeconds += dt;

        // 5. Hit stun.
        if (cantMoveTime > now) state = PlayerMoveState.Hit;
        else if (state == PlayerMoveState.Hit) state = PlayerMoveState.Air;

        // 6. Jump count.
        if ((isOnGroundIncloudTulang || state == PlayerMoveState.Wall) && now - lastJumpTime > jumpCD && state != PlayerMoveState.Hit)
            canJumpCount = stats.jumpCountMax;

        // 7. Drop-through, only from the ground and only when nothing but one-way platforms is underfoot.
        bool dropped = false;
        if (move.isOnGround)
        {
            float threshold = gm.gameSetting?.leftJoyType == 0 ? DropThresholdButtons : DropThresholdStick;
            bool downHeld = input.GetVertical() < threshold;
            bool attempt = (downHeld && (jumpDown || (gm.gameSetting?.eazyDownJump ?? false)))
                || (downDown && now - lastClickDownTime < DownDoubleTapTime);
            if (attempt && move.groundHits.Count > 0 && AllOneWay(move.groundHits, LayerManager.OneWayLayer))
            {
                jumpDownIgnoreList.Clear();
                lastClickUnuseJumpTime = -999f;
                lastJumpDownTime = now;
                foreach (PhysicsHit hit in move.groundHits)
                {
                    jumpDownIgnoreList.Add(hit.Collider!);
                    move.AddIgnoreCollider(hit.Collider!);
                }
                dropped = true;
            }
        }

        // 8. Jump: pressed now, or a buffered press.
        if ((jumpDown || now - lastClickUnuseJumpTime < JumpBufferTime) && canJumpCount > 0f && now - lastJumpDownTime > NoJumpAfterDropTime)
        {
            lastClickUnuseJumpTime = -999f;
            if (!dropped)
            {
                canJumpCount -= 1f;
                lastJumpTime = now;
                isHodingJumping = true;
                if (state == PlayerMoveState.Wall)
                {
                    wallJumpTimer = wallJumpTime;
                    PlayEffect("WallJump");
                }
                else PlayEffect("Jump");
                isJumping = true;
                move.InputYSpeed(MathF.Max(move.inputVelocityY, stats.jumpSpeed));
                jumpAudio?.Play();
            }
        }

        // 9. A press with no jump left is kept for a moment.
        if (jumpDown && canJumpCount <= 0f) lastClickUnuseJumpTime = now;

        // 10. Holding jump keeps rising for a while, unless a ceiling or a hit stops it.
        if (input.Jump_Hold() && isHodingJumping)
        {
            if (now - lastJumpTime < stats.jumpHoldTime && !move.isTopHaveGround && state != PlayerMoveState.Hit)
                move.InputYSpeed(MathF.Max(move.inputVelocityY, stats.jumpSpeed));
            else isHodingJumping = false;
        }
        else isHodingJumping = false;

        // 11. Horizontal speed; a wall jump pushes away from the wall for a while.
        float h = GetHorizonInput();
        float d = h > HorizontalDeadZone ? 1f : h < -HorizontalDeadZone ? -1f : 0f;
        float facingX = FacingX();
        move.inputVelocityX = d * stats.moveSpeed;
        if (wallJumpTimer > 0f)
        {
            wallJumpTimer -= dt;
            if (state is PlayerMoveState.Air or PlayerMoveState.Wall) move.inputVelocityX = facingX * stats.moveSpeed;
        }
        if (state == PlayerMoveState.Hit) move.inputVelocityX = 0f;

        // 12. Wall slide: falling while pushing into a wall.
        int wallMask = gm.layerManager.GroundCantWallJump;
        EnvironmentChecker? checker = actor.environmentChecker;
        bool onWall = state == PlayerMoveState.Wall;
        bool pushing = onWall ? d * facingX < -WallPushThreshold : d * facingX > WallPushThreshold;
        bool wall = pushing && checker != null
            && (onWall ? checker.LeftHaveThing(wallMask, WallProbeDistance, -1f) : checker.RightHaveThing(wallMask, WallProbeDistance, -1f));
        bool restore = true;
        if (wall && !move.isOnGround && body.Velocity.Y < 0f)
        {
            if (state == PlayerMoveState.Hit) { }
            else if (!stats.wallJump)
            {
                if (state == PlayerMoveState.Wall) state = PlayerMoveState.Air;
            }
            else
            {
                if (state != PlayerMoveState.Wall) SetFaceDir(faceDir == FaceDir.Right ? FaceDir.Left : FaceDir.Right);
                state = PlayerMoveState.Wall;
                move.gravity = stats.gravity * WallGravityScale;
                move.maxSpeedY = WallMaxDownSpeedY;
                wallParicle ??= actor.render?.GetParticle("Wall");
                if (wallParicle != null && !wallParicle.IsPlaying) wallParicle.Play();
                restore = false;
            }
        }
        else if (state == PlayerMoveState.Wall) state = PlayerMoveState.Air;
        if (restore)
        {
            move.gravity = stats.gravity;
            move.maxSpeedY = gm.globleValue.actorMaxDownSpeedY;
            if (wallParicle != null && wallParicle.IsPlaying) wallParicle.Stop();
        }

        // 13. State and facing.
        if (state is not (PlayerMoveState.Wall or PlayerMoveState.Hit))
        {
            if (move.isOnGround) state = MathF.Abs(d) >= RunThreshold ? PlayerMoveState.Run : PlayerMoveState.Idle;
            else state = PlayerMoveState.Air;
            if (!lockRotate.Value)
            {
                float vx = body.Velocity.X;
                if (d > FaceInputThreshold && vx > FaceRightSpeed) SetFaceDir(FaceDir.Right);
                else if (d < -FaceInputThreshold && vx < FaceLeftSpeed) SetFaceDir(FaceDir.Left);
                else if (d > FaceInputThreshold && vx == 0f) SetFaceDir(FaceDir.Right);
                else if (d < -FaceInputThreshold && vx == 0f) SetFaceDir(FaceDir.Left);
            }
        }

        // 14. Animation.
        string anim = state switch
        {
            PlayerMoveState.Idle => IdleAnim,
            PlayerMoveState.Run => RunAnim,
            PlayerMoveState.Air => body.Velocity.Y > 0f ? AirUpAnim : AirDownAnim,
            PlayerMoveState.Wall => WallAnim,
            _ => hitPoint2CenterDirWhenHit.X > 0f && MathF.Abs(YawDegrees()) < FacingRightDegrees ? HitBackAnim : HitForwardAnim,
        };
        actor.render?.animator?.Play(anim);

        // 15. When down was last pressed, for dropping through a platform with a double press.
        if (downDown) lastClickDownTime = now;

        // 16. An item that steers the player has the last word.
        OverrideMoveFunction?.Invoke(this);
    }

    /// Turns the player; a facing changed elsewhere is noticed and logged first.
    public void SetFaceDir(FaceDir dir)
    {
        if (actor == null) return;
        FaceDir actual = MathF.Abs(YawDegrees()) <= 1f ? FaceDir.Right : FaceDir.Left;
        if (actual != faceDir)
        {
            faceDir = actual;
            Engine.Diagnostics.Log.Error("检测到修改玩家朝向   请使用本方法修改朝向");
        }
        if (dir == faceDir) return;
        faceDir = dir;
        actor.Transform.EulerAngles = dir == FaceDir.Left ? backAngle : Vector3.Zero;
        OnChangeFaceDirEvent?.Invoke();
    }

    private static bool AllOneWay(List<PhysicsHit> hits, int oneWayLayer)
    {
        foreach (PhysicsHit hit in hits)
            if (hit.Collider == null || hit.Collider.Layer != oneWayLayer) return false;
        return true;
    }

    private void PlayEffect(string name) => actor?.render?.GetParticle(name)?.Play();

    /// 1 facing right, -1 facing left.
    private float FacingX() => actor != null && actor.Transform.Right.X < 0f ? -1f : 1f;

    /// The rotation about the vertical axis, -180 to 180 degrees, read from the right axis so
    /// that any Euler form of the same rotation reads the same.
    private float YawDegrees()
    {
        if (actor == null) return 0f;
        Vector3 right = actor.Transform.Right;
        return MathF.Atan2(-right.Z, right.X) * (180f / MathF.PI);
    }
}
