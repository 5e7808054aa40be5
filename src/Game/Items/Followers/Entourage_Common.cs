using System.Numerics;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Items.Followers;

/// A follower of the two chains: it follows the point the manager hands it each physics step
/// while managed, may break away for an errand, and comes back either by the default return or
/// by its own means. Misuse of the break-away calls is logged and changes nothing.
public abstract class Entourage_Common : EntourageBase
{
    public enum CommonFaceDirection
    {
        AccordingTo_PlayerFaceDirection = 0,
        AccordingTo_MoveDirection = 1,
        Customed = 2,
    }

    public enum State_WithManager
    {
        beingManaged = 0,
        SeperatedWithManager = 1,
        ReturningToManagement = 2,
    }

    public const string AlreadySeparatedText = "已经从随从管理 脱离了，不能重复调用 脱离方法！";
    public const string ReturnWhileManagedText = "现在 正在受到随从管理，不能调用 回归管理 方法！";
    public const string ReturnTwiceText = "现在正在回归管理 ，不能重复调用此方法！";
    public const string FinishWhileManagedText = "现在 正在受到随从管理，不能调用 结束回归管理 方法！";
    public const string FinishBeforeReturnText = "还没有调用 开始回归随从 的方法，不能直接结束回归，直接插队！";
    public const string UnknownFacingText = "缺少相对应的 FaceDirectionType枚举！";

    public CommonFaceDirection commonFaceDirection = CommonFaceDirection.AccordingTo_MoveDirection;

    /// Whether the last movement step moved towards the point.
    public bool common_Moving;

    public Vector2 basicFollowPoint;
    public State_WithManager state_WithManager;
    public bool usingDefaultReturnMethod;
    public VoidNullFunction? OnFinishReturnCallBack;

    /// Distance to the follow point when the return began.
    public float totalDistance2OriginalPoint;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        state_WithManager = State_WithManager.beingManaged;
    }

    // ---- the break-away state machine ----------------------------------------------------------

    /// Leaves the chain; also from a return, so a returning follower can break away again.
    public void SeparateFromManager_Temporarily()
    {
        if (state_WithManager == State_WithManager.SeperatedWithManager)
        {
            Log.Error(AlreadySeparatedText);
            return;
        }
        Manager?.SeparateFromManager_Temporarily(this);
        state_WithManager = State_WithManager.SeperatedWithManager;
    }

    public void StartReturningToManagement(bool usingDefaultReturnMethod, VoidNullFunction? finishReturnCallBack)
    {
        if (state_WithManager == State_WithManager.beingManaged)
        {
            Log.Error(ReturnWhileManagedText);
            return;
        }
        if (state_WithManager == State_WithManager.ReturningToManagement)
        {
            Log.Error(ReturnTwiceText);
            return;
        }
        this.usingDefaultReturnMethod = usingDefaultReturnMethod;
        OnFinishReturnCallBack = finishReturnCallBack;
        totalDistance2OriginalPoint = Vector2.Distance(Position2D, basicFollowPoint);
        state_WithManager = State_WithManager.ReturningToManagement;
    }

    public virtual void FinishReturnToManagement()
    {
        if (state_WithManager == State_WithManager.beingManaged)
        {
            Log.Error(FinishWhileManagedText);
            return;
        }
        if (state_WithManager == State_WithManager.SeperatedWithManager)
        {
            Log.Error(FinishBeforeReturnText);
            return;
        }
        state_WithManager = State_WithManager.beingManaged;
        VoidNullFunction? callback = OnFinishReturnCallBack;
        OnFinishReturnCallBack = null;
        usingDefaultReturnMethod = false;
        callback?.Invoke();
        Manager?.FinishReturnToManagement(this);
    }

    // The manager that holds this follower; the player's when it has not been added yet.
    private EntourageManager? Manager => entourageManager ?? playerActor?.entourageManager;

    public bool IsManaged => state_WithManager == State_WithManager.beingManaged;
    public bool IsSeparated => state_WithManager == State_WithManager.SeperatedWithManager;
    public bool IsReturning => state_WithManager == State_WithManager.ReturningToManagement;

    // ---- each physics step ---------------------------------------------------------------------

    /// The common step: managed followers turn (by the last step's movement), then move; a
    /// default return runs here; a separated follower is moved by its own class.
    public virtual void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        this.basicFollowPoint = basicFollowPoint;
        if (state_WithManager == State_WithManager.beingManaged)
        {
            Common_ChangeFaceDir();
            Common_Move();
        }
        else if (state_WithManager == State_WithManager.ReturningToManagement && usingDefaultReturnMethod)
            DefaultReturningToManagement();
    }

    public abstract void Common_Move();

    public abstract void DefaultReturningToManagement();

    /// The player's facing, or the direction of travel while moving.
    public virtual void Common_ChangeFaceDir()
    {
        switch (commonFaceDirection)
        {
            case CommonFaceDirection.AccordingTo_PlayerFaceDirection:
                if (playerActor != null) Transform.Rotation = playerActor.Transform.Rotation;
                break;
            case CommonFaceDirection.AccordingTo_MoveDirection:
                if (common_Moving) FaceRight(basicFollowPoint.X - Transform.Position.X > 0f);
                break;
            default:
                Log.Error(UnknownFacingText);
                break;
        }
    }

    protected void FaceRight(bool right) => Transform.EulerAngles = new Vector3(0f, right ? 0f : 180f, 0f);

    /// Turns towards `x` only when it is more than half a unit to one side.
    protected void FaceTowards(float x)
    {
        float own = Transform.Position.X;
        if (x > own + 0.5f) FaceRight(true);
        else if (own > x + 0.5f) FaceRight(false);
    }

    public override void ResetPosition(Vector2 resetPos)
    {
        Transform.Position = new Vector3(resetPos, 0f);
        OnResetPosition_ReturnSelfPos?.Invoke(resetPos);
    }
}
