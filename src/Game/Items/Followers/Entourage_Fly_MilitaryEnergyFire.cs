using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Items.Followers;

/// An energy cannon that answers the player's shots: the first shot of any of the player's guns
/// after 2.5 s of rest makes it fire a heavy bolt; the shots in between are let go.
public class Entourage_Fly_MilitaryEnergyFire : Entourage_Fly
{
    public const string AttackState = "Attack";
    public const string MoveState = "Move";
    public const string IdleState = "Idle";

    /// Damage of its bolt.
    public float damage = 5f;

    /// Seconds of rest between bolts at the least.
    public float attackInterval = 2.5f;

    /// Seconds the firing pose lasts.
    public const float AttackSeconds = 0.6f;

    public Animator? anim_Self;
    public GunBehaviour? gun;
    public bool attacking;
    public float lastShootTime;

    private PlayerGunHooks? hooks;
    private Sequence? attackSequence;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        state_WithManager = State_WithManager.beingManaged;
        hooks = new PlayerGunHooks(g => g.OnFireEvent += PlayerOnShoot, g => g.OnFireEvent -= PlayerOnShoot);
        hooks.Hook(player);
        if (gun != null)
        {
            gun.Init(player);
            gun.bulletValue.damage = damage;
        }
        lastShootTime = Now;
    }

    public void PlayerOnShoot()
    {
        if (!isToolInit || Now - lastShootTime <= attackInterval) return;
        lastShootTime = Now;
        gun?.Shoot();
        anim_Self?.Play(AttackState);
        StopSequence(attackSequence);
        attackSequence = StartSequence(Attacking());
    }

    public IEnumerator Attacking()
    {
        attacking = true;
        yield return Wait.Seconds(AttackSeconds);
        attacking = false;
        anim_Self?.Play(IdleState);
        attackSequence = null;
    }

    public override void OnFixedUpdate(Vector2 basicFollowPoint)
    {
        if (!isToolInit) return;
        base.OnFixedUpdate(basicFollowPoint);
        if (!attacking && anim_Self != null && !anim_Self.IsInState(MoveState)) anim_Self.Play(MoveState);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
        hooks = null;
        StopSequence(attackSequence);
        attackSequence = null;
        attacking = false;
    }
}
