using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The fluorescent gunpowder: a shot may arm its gun, so that the bullets it fires blow up on
/// whatever they touch. Each gun holds as many explosions as armed shots not yet spent; a shot
/// that fails its roll takes one back.
public class Tool_FluorescentGunpowder : ToolObjectBase
{
    /// Chance of a shot to arm, 0 .. 1.
    public float explosionProp;

    /// Radius of an explosion, units.
    public float explosionRange;

    public AudioObject? blastAudio;

    /// The largest bullet damage seen at an armed shot; it never falls.
    public float damage;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hooks = new PlayerGunHooks(g => g.OnFireEvent += OnPlayerFire, g => g.OnFireEvent -= OnPlayerFire);
        hooks.Hook(player);
    }

    /// Explosions each of the player's guns holds.
    public int Armed(GunBehaviour gun) =>
        gun.OnBulletHit?.GetInvocationList().Count(d => d.Target == this && d.Method.Name == nameof(OnBulletHit)) ?? 0;

    public void OnPlayerFire()
    {
        if (!isToolInit || playerActor == null) return;
        if (ItemChance.SharedPercent(explosionProp * 100f))
        {
            foreach (GunBehaviour gun in playerActor.gunBehaviours)
            {
                damage = MathF.Max(damage, gun.bulletValue.damage);
                gun.OnBulletHit += OnBulletHit;
            }
        }
        else WithdrawOne();
    }

    public void OnBulletHit(ActorBase actor)
    {
        WithdrawOne();
        blastAudio?.Play();
        GameManager.instance?.currentRoomContent?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = actor.GetCenterPosition(),
            bombGroup = ActorGroup.Player,
            radius = explosionRange,
            damage = damage,
            playBombAudio = false,
        });
    }

    private void WithdrawOne()
    {
        if (playerActor == null) return;
        foreach (GunBehaviour gun in playerActor.gunBehaviours) gun.OnBulletHit -= OnBulletHit;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
        // Every armed explosion goes with the item, or a gun would go on exploding for it.
        if (playerActor != null)
            foreach (GunBehaviour gun in playerActor.gunBehaviours)
                while (Armed(gun) > 0) gun.OnBulletHit -= OnBulletHit;
    }
}
