using Cellbound.Engine.Animation;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Input;

namespace Cellbound.Game.Items.Effects;

/// The rocket boots: once the last jump is spent, holding jump thrusts the player upward, after
/// a short wait and for at most `lastingTime` seconds an airborne spell; landing refills them.
public class Tool_RocketBoot : ToolEffectBase
{
    public const string FlyingState = "Flying";
    public const string NullState = "NULL";

    /// Upward speed while thrusting.
    public float flySpeed = 8f;

    /// Seconds of flight per airborne spell, from its start.
    public float lastingTime = 3f;

    /// The flame under the boots.
    public Animator? anim;

    /// The whoosh when the thrust lights.
    public AudioObject? flyAudio;

    public PlayerController? playerCont;
    public MoveNoInertiaHaveGravity? playerMove;
    public EnvironmentChecker? checker;
    public InputManager? inputMng;
    public int layerMask;

    public bool inJump;
    public float flyTimer;

    /// Seconds in the air before the thrust starts.
    public float addFlyTime = 0.2f;
    public float addFlyTimer;

    private bool flyHooked;
    private bool thrusting;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        playerCont = player.actorContor as PlayerController;
        playerMove = player.actorMove as MoveNoInertiaHaveGravity;
        checker = player.environmentChecker;
        inputMng = GameManager.instance?.inputManager;
        layerMask = GameManager.instance?.layerManager.Ground ?? 0;
        inJump = false;
        flyHooked = false;
    }

    private bool OnGround => playerMove?.isOnGround ?? true;

    protected override void EffectTick()
    {
        if (playerCont == null) return;
        if (!inJump)
        {
            if (playerCont.canJumpCount <= 0f && !OnGround && !(checker?.DownHaveThing(layerMask, 1f, -1f) ?? false))
            {
                inJump = true;
                HookFly(true);
                flyTimer = 0f;
            }
            return;
        }
        if (OnGround)
        {
            inJump = false;
            anim?.Play(NullState);
            HookFly(false);
            addFlyTimer = 0f;
        }
        else if (flyTimer > lastingTime)
        {
            // Spent: no more thrust until the player has landed.
            HookFly(false);
            anim?.Play(NullState);
            addFlyTimer = 0f;
        }
        else flyTimer += EffectClock.Dt;
    }

    private void HookFly(bool on)
    {
        if (playerCont == null || on == flyHooked) return;
        if (on) playerCont.OverrideMoveFunction += Fly;
        else playerCont.OverrideMoveFunction -= Fly;
        thrusting = false;
        flyHooked = on;
    }

    /// Runs after the controller's own step each frame while a spell is on.
    private void Fly(PlayerController controller)
    {
        if (addFlyTimer < addFlyTime)
        {
            addFlyTimer += EffectClock.Dt;
            return;
        }
        if (inputMng != null && inputMng.Jump_Hold() && playerMove != null && playerActor != null)
        {
            playerMove.InputXspeed(controller.GetHorizonInput() * playerActor.playerValue.moveSpeed);
            playerMove.InputYSpeed(flySpeed);
            anim?.Play(FlyingState);
            if (!thrusting) flyAudio?.Play();
            thrusting = true;
        }
        else
        {
            anim?.Play(NullState);
            thrusting = false;
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        HookFly(false);
        inJump = false;
    }
}
