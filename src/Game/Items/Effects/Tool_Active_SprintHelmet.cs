using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Sprint helmet: the player becomes an invulnerable fire ball that dashes ahead and hurts what
/// it meets; the dash ends after its time or at its first hit, bouncing the player back.
public class Tool_Active_SprintHelmet : ActiveToolClickBase
{
    public const string FlyingState = "flying";

    public Animator? fireBallAnim;
    public ParticleEffect? startEfx, endEfx, hitEfx;

    /// Dash damage before the damage share.
    public float sprintDamage = 4f;
    public float timer;

    /// Dash length in seconds; dash speed in units per second.
    public float flyTime;
    public float flySpeed;

    /// The damage area; it sits under the fire ball, so it is live only while the ball shows.
    public AttackCollider? attackCollider;

    /// A dash is under way.
    public bool IsDashing => !isUseDone;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (attackCollider != null)
        {
            attackCollider.ActorInit(player);
            attackCollider.OnHit += OnHit;
        }
        fireBallAnim?.SceneObject.SetActive(false);
    }

    public override void OnUseTool() => UseStart();

    public void UseStart()
    {
        if (playerActor == null) return;
        // 1. The start flash and the fireball.
        startEfx?.Play();
        fireBallAnim?.SceneObject.SetActive(true);
        fireBallAnim?.Play(FlyingState);
        // 2. The player cannot be hurt during the dash.
        playerActor.lifeSystem.SetDefense(true, this, true);
        // 3. The flags are sets of owners: a second press does not double them.
        timer = 0f;
        playerActor.render?.hideActor.Add(this);
        if (playerActor.actorContor is PlayerController controller) controller.disableControl.Add(this);
        if (playerActor.actorMove is MoveNoInertiaHaveGravity mover) mover.disableGravity.Add(this);
        if (playerActor.body != null) playerActor.body.Velocity = Vector2.Zero;
        // 4. The fireball's blow: ahead, hard-hitting, scaled like every active item.
        if (attackCollider != null)
        {
            attackCollider.hitDir = ActiveToolPlacing.To2D(Transform.Right);
            attackCollider.beatBackSpeed = playerActor.playerValue.beatBackSpeed * 5f;
            attackCollider.damage = sprintDamage * ActiveToolPlacing.Ratio(playerActor);
        }
        // A free use (the emergency button) skips the click step that starts the dash, so the
        // dash starts itself: otherwise it would never run and never end.
        isUseDone = false;
    }

    protected override void Tick()
    {
        if (!isToolInit || isUseDone) return;
        Useing(ActiveToolPlacing.FrameTime);
    }

    public void Useing(float dt)
    {
        timer += dt;
        if (timer > flyTime)
        {
            UseEnd();
            return;
        }
        if (playerActor?.actorMove is MoveNoInertiaHaveGravity mover) mover.inputVelocityX = flySpeed * Transform.Right.X;
    }

    public void UseEnd()
    {
        isUseDone = true;
        if (playerActor == null) return;
        if (playerActor.actorContor is PlayerController controller) controller.disableControl.Remove(this);
        if (playerActor.actorMove is MoveNoInertiaHaveGravity mover) mover.disableGravity.Remove(this);
        if (playerActor.body != null) playerActor.body.Velocity = Vector2.Zero;
        fireBallAnim?.SceneObject.SetActive(false);
        endEfx?.Play();
        playerActor.lifeSystem.SetDefense(false, this, true);
        playerActor.render?.hideActor.Remove(this);
    }

    public void OnHit(HitMessage hit)
    {
        if (isUseDone) return;
        UseEnd();
        Vector2 back = -ActiveToolPlacing.To2D(Transform.Right);
        playerActor?.actorMove?.BeatBack(back, flySpeed * 0.5f, 0f);
        hitEfx?.Play();
    }

    public override void OnRemove()
    {
        if (!isUseDone) UseEnd();
        if (attackCollider != null) attackCollider.OnHit -= OnHit;
        base.OnRemove();
    }
}
