using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Items.Effects;

/// What the two flight items share: high above the ground the player flies freely (hovering
/// without vertical input), and lands again near the ground. A player who has not yet pushed up
/// in flight is shown the push-up hint after a while.
public abstract class FlightToolBase : ToolEffectBase
{
    public const string UpHint = "摇杆向上";

    /// Flight starts when airborne with no ground this far below, units.
    public float walkToFlyDistance;

    /// Flight ends when ground lies this close below, units.
    public float flyToWalkDistance;

    /// Seconds of flight before the hint.
    public float sleepTime;

    public bool useUpwardRocker;
    public Animator? anim;
    public Vector2 flyDir;
    public PlayerController? playerCont;
    public PlayerValue? playerValue;
    public MoveNoInertiaHaveGravity? moveNoInertia;
    public bool isFlying;

    /// Times the hint was shown.
    public int hintCount;

    private Sequence? hint;
    private bool flyHooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        playerCont = player.actorContor as PlayerController;
        playerValue = player.playerValue;
        moveNoInertia = player.actorMove as MoveNoInertiaHaveGravity;
        isFlying = false;
    }

    private int GroundMask => GameManager.instance?.layerManager.Ground ?? 0;

    private bool GroundWithin(float distance) => playerActor?.environmentChecker?.DownHaveThing(GroundMask, distance, -1f) ?? true;

    protected override void EffectTick()
    {
        if (moveNoInertia == null) return;
        if (!isFlying)
        {
            if (!moveNoInertia.isOnGround && !GroundWithin(walkToFlyDistance)) StartFlight();
        }
        else if (moveNoInertia.isOnGround || GroundWithin(flyToWalkDistance)) EndFlight();
    }

    private void StartFlight()
    {
        isFlying = true;
        if (!useUpwardRocker)
        {
            StopSequence(hint);
            hint = StartSequence(HintIE());
        }
        HookFly(true);
        if (moveNoInertia != null) moveNoInertia.useGravity = false;
        OnFlightStart();
    }

    protected void EndFlight()
    {
        isFlying = false;
        StopSequence(hint);
        hint = null;
        HookFly(false);
        if (moveNoInertia != null) moveNoInertia.useGravity = true;
        OnFlightEnd();
    }

    protected abstract void OnFlightStart();

    protected abstract void OnFlightEnd();

    protected void HookFly(bool on)
    {
        if (playerCont == null || on == flyHooked) return;
        if (on) playerCont.OverrideMoveFunction += Fly;
        else playerCont.OverrideMoveFunction -= Fly;
        flyHooked = on;
    }

    /// The controller's last step while flying: hover, or fly at jump speed.
    public void Fly(PlayerController controller)
    {
        if (moveNoInertia == null || playerValue == null) return;
        float x = controller.GetHorizonInput();
        float y = GameManager.instance?.inputManager?.GetVertical() ?? 0f;
        flyDir = new Vector2(x, y);
        if (y > 0f) useUpwardRocker = true;
        moveNoInertia.InputXspeed(playerValue.moveSpeed * x);
        moveNoInertia.ClearYSpeed();
        moveNoInertia.InputYSpeed(y * playerValue.jumpSpeed);
    }

    private IEnumerator HintIE()
    {
        yield return Wait.Seconds(sleepTime);
        hint = null;
        if (useUpwardRocker || playerActor == null) yield break;
        hintCount++;
        playerActor.ShowUI(ShowIconPanel.PanelName, piece => (piece as ShowIconPanel)?.ShowIcon(UpHint));
    }

    /// Lands the player where they are: no flight step, gravity back.
    protected void Ground()
    {
        StopSequence(hint);
        hint = null;
        HookFly(false);
        if (moveNoInertia != null) moveNoInertia.useGravity = true;
    }
}
