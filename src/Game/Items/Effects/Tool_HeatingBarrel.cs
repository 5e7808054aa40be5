using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The heating barrel: the player's first bullet into an enemy at full health hits it a second
/// time, for `extraDamage` times that bullet's damage.
public class Tool_HeatingBarrel : ToolObjectBase
{
    /// The second hit as a share of the bullet's damage; the worn object sets it.
    public float extraDamage;

    /// How far max HP may be from current HP plus the last hit and still count as full:
    /// float sums of hits are not exact.
    public const float FullLifeTolerance = 1e-3f;

    private PlayerGunHooks? hooks;

    // Enemies waiting for their second hit; each at most once, so a first bullet that was turned
    // away cannot leave two.
    private readonly HashSet<ActorBase> waiting = new(ReferenceEqualityComparer.Instance);

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hooks = new PlayerGunHooks(g => g.OnBulletHit += HitFullBloodEnemy, g => g.OnBulletHit -= HitFullBloodEnemy);
        hooks.Hook(player);
    }

    /// Before a bullet's damage: an enemy whose only damage so far is its last hit (or none).
    public void HitFullBloodEnemy(ActorBase actor)
    {
        if (!isToolInit || waiting.Contains(actor)) return;
        ActorValue v = actor.actorValue;
        float last = actor.lifeSystem.lastHitMessage.damage;
        if (MathF.Abs(v.maxHp - (v.currentHp + last)) > FullLifeTolerance * MathF.Max(1f, v.maxHp)) return;
        actor.OnHitReturnActor += HitEnemy;
        waiting.Add(actor);
    }

    /// After that bullet's hit: the extra damage. It raises no hit of its own, so it cannot
    /// bring itself back.
    public void HitEnemy(ActorBase actor)
    {
        actor.OnHitReturnActor -= HitEnemy;
        waiting.Remove(actor);
        if (!isToolInit) return;
        actor.lifeSystem.Hit(new HitMessage
        {
            damage = actor.lifeSystem.lastHitMessage.damage * extraDamage,
            hitPoint = actor.GetCenterPosition(),
            hitType = HitType.ExtraDamage,
        });
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
        hooks = null;
        foreach (ActorBase actor in waiting)
            if (actor.IsAlive) actor.OnHitReturnActor -= HitEnemy;
        waiting.Clear();
    }
}
