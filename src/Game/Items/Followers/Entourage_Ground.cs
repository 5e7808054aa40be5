using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Followers;

/// A walking follower: a body that runs after its point, climbs walls with up to three growing
/// jumps, drops through one-way platforms to a point below, speeds up with distance, and flashes
/// to its point (with every walker behind it) when it falls too far behind or cannot climb.
/// It has no inertia and applies its own gravity; door barriers never stop it.
public abstract class Entourage_Ground : Entourage_Common
{
    public const string MoveState = "Move";
    public const string JumpState = "Jump";
    public const string AppearState = "Appear";

    /// Upward speed per unit of jump strength.
    public const float JumpSpeedPerStrength = 6.5f;

    /// Seconds a jump has before the walker looks at the ground again.
    public const float JumpSettleTime = 0.3f;

    /// Seconds a flash puff stays out before it goes back to its pool.
    public const float FlashEffectSeconds = 3f;

    /// Used when no game values are loaded, units per second squared.
    public const float FallbackGravity = -60f;

    public BoxCollider? mainCollider;
    public Body? rigid;
    public Animator? bodyAnim;
    public Transform? foot;
    public Transform? footForward;

    /// Horizontal holding distance, units; inside it the walker stands.
    public float holdOn_MaxXDistance = 1.5f;

    /// Running speed at the holding distance, units per second (three times that at the flash
    /// distance).
    public float moveSpeed = 5f;

    public bool isOnGround;
    public bool isFootForwardHaveWall;
    public bool isFootForwardHaveSlope;
    public int currJumpHeightIndex;
    public bool beginJumping;
    public float lastJumpTime = float.NegativeInfinity;

    public List<Collider> groundHits = new();
    public PhysicsHit footDownHits;
    public PhysicsHit footForwardHits;
    public HashSet<Collider> jumpDownIgnoreSet = new();
    public List<Collider> doorIgnoreList = new();
    public HashSet<Collider> ignoreColliderSet = new();

    private GameManager? hookedManager;
    private readonly Collider[] overlapBuffer = new Collider[16];

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        groundHits = new List<Collider>();
        jumpDownIgnoreSet = new HashSet<Collider>();
        doorIgnoreList = new List<Collider>();
        ignoreColliderSet = new HashSet<Collider>();
        // After the manager's reset, which subscribed when the player was made: the barriers of
        // the room the walker joins in stay until the next entry.
        hookedManager = GameManager.instance;
        if (hookedManager != null)
        {
            hookedManager.OnEnterRoom += ClearCollisionIgnores_OnEnterRoom;
            hookedManager.OnEnterRoom += IgnoreDoorColliders;
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null)
        {
            hookedManager.OnEnterRoom -= ClearCollisionIgnores_OnEnterRoom;
            hookedManager.OnEnterRoom -= IgnoreDoorColliders;
        }
        hookedManager = null;
    }

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        CheckPhysics();
        base.OnFixedUpdate(basicFollowPoint);
    }

    // ---- probes --------------------------------------------------------------------------------

    private int GroundMask => GameManager.instance?.layerManager.Ground is int m && m != 0 ? m : PhysicsLayers.AllLayers;

    public void CheckPhysics()
    {
        Runtime? runtime = SceneObject.Runtime;
        if (runtime == null || foot == null || mainCollider == null) return;
        PhysicsWorld world = PhysicsWorld.Of(runtime);
        int mask = GroundMask;
        Vector2 feet = new(foot.Position.X, foot.Position.Y);

        // 1. Everything just under the feet, as wide as the body.
        groundHits.Clear();
        float width = mainCollider.Bounds.Max.X - mainCollider.Bounds.Min.X;
        int count = world.OverlapBox(feet - new Vector2(0f, 0.05f), new Vector2(width, 0.1f), 0f, overlapBuffer, mask);
        for (int i = 0; i < count; i++)
        {
            if (overlapBuffer[i] != mainCollider) groundHits.Add(overlapBuffer[i]);
            overlapBuffer[i] = null!;
        }

        // 2. Standing.
        footDownHits = world.Raycast(feet, -Vector2.UnitY, 0.05f, mask);
        isOnGround = footDownHits.IsHit;

        // 3. A wall or a slope ahead.
        isFootForwardHaveWall = false;
        isFootForwardHaveSlope = false;
        if (footForward == null) return;
        Vector3 right = Transform.Right;
        Vector2 ahead = new(footForward.Position.X, footForward.Position.Y);
        footForwardHits = world.Raycast(ahead, Vector2.Normalize(new Vector2(right.X, right.Y)), 0.4f, mask);
        if (!footForwardHits.IsHit) return;
        if (MathF.Abs(footForwardHits.Normal.X) > 0.9f) isFootForwardHaveWall = true;
        else isFootForwardHaveSlope = true;
    }

    // ---- walking -------------------------------------------------------------------------------

    private float Gravity => GameManager.instance?.globleValue.gravity is float g && g != 0f ? g : FallbackGravity;

    public override void Common_Move()
    {
        if (rigid == null) return;
        Vector2 point = basicFollowPoint;
        Vector2 at = Position2D;
        float dx = MathF.Abs(at.X - point.X);

        // 1. No inertia: horizontal speed is made afresh every step.
        common_Moving = true;
        Vector2 v = new(0f, rigid.Velocity.Y);

        // 2. Its own gravity, except while standing on something solid.
        if (isOnGround && jumpDownIgnoreSet.Count == 0) v.Y = 0f;
        else v.Y += Gravity * StepTime;
        rigid.Velocity = v;

        // 3. Too far behind.
        Vector2 flash = entourageManager?.entourage_Ground_Common_MaxFlashDistance ?? new Vector2(10f, 6f);
        if (dx > flash.X || MathF.Abs(at.Y - point.Y) > flash.Y)
        {
            FlashToFollowPoint();
            return;
        }

        // 4. Down through one-way platforms to a point below.
        if (isOnGround && point.Y < at.Y && MathF.Abs(point.Y - at.Y) >= 0.05f)
        {
            int oneWay = LayerManager.OneWayLayer;
            foreach (Collider c in groundHits)
            {
                if (jumpDownIgnoreSet.Contains(c) || c.SceneObject.Layer != oneWay) continue;
                jumpDownIgnoreSet.Add(c);
                SetIgnoreCollision(c, true);
            }
        }

        // 5. Close enough sideways: stand (or keep falling through a platform).
        if (dx < holdOn_MaxXDistance)
        {
            common_Moving = false;
            return;
        }

        bool inAir;
        if (beginJumping)
        {
            // 6. A jump under way.
            if (Now - lastJumpTime <= JumpSettleTime) return;
            if (isOnGround)
            {
                beginJumping = false;
                if (!isFootForwardHaveWall) currJumpHeightIndex = 0;
                return;
            }
            if (isFootForwardHaveWall) return;
            inAir = true;
        }
        else if (isFootForwardHaveWall && isOnGround && Now - lastJumpTime > JumpSettleTime)
        {
            // 7a. Climb: three growing jumps, then give up and flash.
            bodyAnim?.Play(JumpState);
            float[] table = entourageManager?.entourage_Ground_Common_JumpHeight ?? new[] { 2f, 2.5f, 3.2f };
            if (currJumpHeightIndex < table.Length)
            {
                rigid.Velocity = new Vector2(rigid.Velocity.X, rigid.Velocity.Y + JumpSpeedPerStrength * table[currJumpHeightIndex]);
                beginJumping = true;
                currJumpHeightIndex++;
                lastJumpTime = Now;
                return;
            }
            FlashToFollowPoint();
            currJumpHeightIndex = 0;
            return;
        }
        else if (isFootForwardHaveWall && !isOnGround) inAir = true;
        else if (isOnGround)
        {
            // 7c. On the ground: walking again.
            bodyAnim?.Play(MoveState);
            inAir = false;
        }
        else inAir = true;

        // 8-9. Running on the ground or rising: platforms passed through collide again.
        if (!inAir || rigid.Velocity.Y > 0f)
        {
            if (jumpDownIgnoreSet.Count > 0) ClearCollisionIgnores_OnEnterRoom();
        }

        // 10. The push grows with the distance: 5 at the hold, 15 at the flash distance.
        float dir = point.X > at.X ? 1f : -1f;
        float span = flash.X - holdOn_MaxXDistance;
        float speed = moveSpeed * (1f + 2f * (dx - holdOn_MaxXDistance) / span);
        rigid.Velocity = new Vector2(rigid.Velocity.X + dir * speed, rigid.Velocity.Y);
    }

    /// Walkers come back at once.
    public override void DefaultReturningToManagement() => FinishReturnToManagement();

    /// This walker and every walker behind it appear together at this walker's point, each
    /// leaving a puff where it stood.
    public void FlashToFollowPoint()
    {
        Vector2 point = basicFollowPoint;
        List<Entourage_Ground> chain = entourageManager?.entourage_GroundList ?? new List<Entourage_Ground> { this };
        int k = chain.IndexOf(this);
        if (k < 0)
        {
            chain = new List<Entourage_Ground> { this };
            k = 0;
        }
        foreach (Entourage_Ground walker in chain.GetRange(k, chain.Count - k))
        {
            if (!walker.IsAlive) continue;
            walker.ShowFlashEffect();
            walker.ResetPosition(point);
        }
    }

    private void ShowFlashEffect()
    {
        GameManager? gm = GameManager.instance;
        SceneObject? template = flashDisappearEffectTemplate;
        if (gm?.poolManager == null || template == null) return;
        SceneObject? puff = gm.poolManager.Get(template, null);
        if (puff == null) return;
        puff.Transform.Position = new Vector3(Position2D, puff.Transform.Position.Z);
        foreach (Animator a in puff.GetComponentsInChildren<Animator>(true)) a.PlayFromStart(FollowerTemplates.FlashState);
        gm.poolManager.Recycle(template, puff, FlashEffectSeconds);
    }

    public override void ResetPosition(Vector2 resetPos)
    {
        base.ResetPosition(resetPos);
        bodyAnim?.Play(AppearState);
        if (rigid != null) rigid.Velocity = Vector2.Zero;
    }

    // ---- collisions switched off ---------------------------------------------------------------

    public void SetIgnoreCollision(Collider? otherCollider, bool takeEffect)
    {
        if (otherCollider == null || mainCollider == null) return;
        Runtime? runtime = SceneObject.Runtime;
        if (runtime == null) return;
        PhysicsWorld world = PhysicsWorld.Of(runtime);
        if (takeEffect)
        {
            if (!ignoreColliderSet.Add(otherCollider)) return;
            world.IgnoreCollision(mainCollider, otherCollider, true);
        }
        else if (ignoreColliderSet.Remove(otherCollider))
        {
            if (otherCollider.IsAlive) world.IgnoreCollision(mainCollider, otherCollider, false);
        }
    }

    public void ClearCollisionIgnores_OnEnterRoom()
    {
        foreach (Collider c in jumpDownIgnoreSet.ToArray()) SetIgnoreCollision(c, false);
        jumpDownIgnoreSet.Clear();
        foreach (Collider c in doorIgnoreList.ToArray())
            if (c.IsAlive) SetIgnoreCollision(c, false);
        doorIgnoreList.Clear();
    }

    public void IgnoreDoorColliders()
    {
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (room == null) return;
        foreach (Door? door in room.doors)
        {
            if (door == null || !door.IsAlive) continue;
            Collider? barrier = door.keepBackUnActor_Collider;
            if (barrier == null || !barrier.IsAlive) continue;
            SetIgnoreCollision(barrier, true);
            doorIgnoreList.Add(barrier);
        }
    }
}
