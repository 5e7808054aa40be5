using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Actors.Combat;

/// Holding down on the ground hides the player in a box that defends and hurts what touches it;
/// a blocked hit or a box hit bursts it, and the next shot waits 2.5 fire intervals.
public class GunBehavior_Box : GunBehaviour
{
    /// Seconds after entering before the player hides, and again before the box defends.
    public const float HideStep = 0.1f;

    /// Seconds the leave sequence takes.
    public const float LeaveSeconds = 0.1f;

    /// Where the gun points sit while hiding.
    public static readonly Vector3 HiddenGunPoint = new(0f, -0.9f, 0f);

    /// Down held past this on the vertical axis hides.
    public const float DownThreshold = -0.5f;

    public const float BoxDamage = 8f, BurstDamage = 3f, BurstRadius = 2f;

    /// A burst box's next shot waits this many extra fire intervals.
    public const float BurstWait = 1.5f;

    public AttackCollider? attackCollider;
    public Collider? clder;
    public bool lastFrameHaveBox;
    public bool isHiding;
    public Sequence? hideIn;
    public Sequence? hideOut;
    public bool isPlayCrash;

    private PlayerActor? Player => actor as PlayerActor;

    public override void Init(ActorBase actor)
    {
        bool first = !isInit;
        base.Init(actor);
        if (!first) return;
        (actor.render as ActorRenderer)?.AddIgnoreHide(SceneObject.GetComponentsInChildren<Renderer>(true));
        actor.OnDefensingSuccess += OnDefensHit;
        if (attackCollider != null) attackCollider.OnHit += OnAttackColliderAttack;
    }

    public override void UpdateForNormal()
    {
        bool ready = Now - lastShootTime > gunValue.shootRate;
        GameManager? gm = GameManager.instance;

        // 1. A ready box is thrown on the trigger, and the hiding ends.
        if (fireIsOpen && ready)
        {
            Shoot();
            if (isHiding) StartLeave("Idle");
            isHiding = false;
            ready = Now - lastShootTime > gunValue.shootRate;
        }

        // 2-4. No box yet; crouching on the ground hides in the box; otherwise a new box grows.
        if (!ready)
        {
            if (!GunAnimation.IsIn(anim, "Crash") && !isPlayCrash) GunAnimation.Switch(anim, "NotBox");
            lastFrameHaveBox = false;
        }
        else if ((gm?.inputManager.GetVertical() ?? 0f) < DownThreshold && actor?.actorMove?.isOnGround == true)
        {
            if (isHiding)
            {
                if (!GunAnimation.IsIn(anim, "HideIn")) GunAnimation.Switch(anim, "Hide");
            }
            else StartEnter();
            isHiding = true;
        }
        else
        {
            if (isHiding) StartLeave("HideOut");
            else if (lastFrameHaveBox)
            {
                if (!GunAnimation.IsIn(anim, "NewBox") && !GunAnimation.IsIn(anim, "HideOut") && !GunAnimation.IsIn(anim, "Crash"))
                    GunAnimation.Switch(anim, "Idle");
            }
            else
            {
                GunAnimation.Switch(anim, "NewBox");
                lastFrameHaveBox = true;
            }
            isHiding = false;
        }

        // 5. A burst this frame has had its say over the animation.
        isPlayCrash = false;
    }

    private void StartEnter()
    {
        StopSequence(hideOut);
        hideOut = null;
        hideIn = StartSequence(EnterSequence());
    }

    private void StartLeave(string state)
    {
        StopSequence(hideIn);
        hideIn = null;
        hideOut = StartSequence(LeaveSequence(state));
    }

    private IEnumerator EnterSequence()
    {
        if (gunPointParent != null) gunPointParent.LocalPosition = HiddenGunPoint;
        GunAnimation.Switch(anim, "HideIn");
        yield return Wait.Seconds(HideStep);
        (actor?.render as ActorRenderer)?.hideActor.Add(this);
        yield return Wait.Seconds(HideStep);
        actor?.lifeSystem?.isDefensing.Add(this);
        if (attackCollider != null)
        {
            attackCollider.Enabled = true;
            if (Player != null) attackCollider.damage = BoxDamage * Player.playerValue.damage;
        }
        if (clder != null) clder.Enabled = true;
        hideIn = null;
    }

    private IEnumerator LeaveSequence(string state)
    {
        if (gunPointParent != null) gunPointParent.LocalPosition = Vector3.Zero;
        GunAnimation.Switch(anim, state);
        Release();
        yield return Wait.Seconds(LeaveSeconds);
        hideOut = null;
    }

    /// Lets go of the player's hiding and defence and puts the box's damage away.
    private void Release()
    {
        (actor?.render as ActorRenderer)?.hideActor.Remove(this);
        actor?.lifeSystem?.isDefensing.Remove(this);
        if (attackCollider != null) attackCollider.Enabled = false;
        if (clder != null) clder.Enabled = false;
    }

    public void OnDefensHit(HitMessage hit) => Burst();

    public void OnAttackColliderAttack(HitMessage hit) => Burst();

    private void Burst()
    {
        if (!isHiding) return;
        StartLeave("Crash");
        actor?.lifeSystem?.SetHitIneffectiveState();
        isHiding = false;
        isPlayCrash = true;
        float rate = Player?.playerValue.shootRate ?? gunValue.shootRate;
        lastShootTime = Now + BurstWait * rate;
        if (actor == null) return;
        GameManager.instance?.currentRoomContent?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = actor.GetCenterPosition(),
            bombGroup = ActorGroup.Player,
            radius = BurstRadius,
            damage = BurstDamage * (Player?.playerValue.damage ?? bulletValue.damage),
            playBombAudio = false,
        });
    }

    // A box taken away or switched off while hiding would otherwise leave the player hidden and
    // defended for good.
    protected override void OnDisabled() => ReleaseIfHiding();

    protected override void OnDestroyed()
    {
        ReleaseIfHiding();
        if (actor != null) actor.OnDefensingSuccess -= OnDefensHit;
        base.OnDestroyed();
    }

    private void ReleaseIfHiding()
    {
        StopSequence(hideIn);
        hideIn = null;
        Release();
        isHiding = false;
        if (gunPointParent != null && gunPointParent.SceneObject.IsAlive) gunPointParent.LocalPosition = Vector3.Zero;
    }
}
