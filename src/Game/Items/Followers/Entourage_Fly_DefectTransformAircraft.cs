using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Followers;

/// A patched-up aircraft whose gun answers the player's trigger: while fire is held it shoots a
/// small bullet of its own every 0.3 s, whatever gun the player carries.
public class Entourage_Fly_DefectTransformAircraft : Entourage_Fly
{
    public GunBehaviour? gun;

    /// The bullet's numbers: size, speed and range in units, knock-back speed, damage.
    public float bulletSize = 0.4f;
    public float bulletSpeed = 8f;
    public float bulletMaxDistance = 8f;
    public float bulletBeatBack = 1f;
    public float bulletDamage = 1f;

    /// Seconds between its shots while fire is held.
    public float shootRate = 0.3f;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        state_WithManager = State_WithManager.beingManaged;
        GunInit();
    }

    public virtual void GunInit()
    {
        if (gun == null || playerActor == null) return;
        // Its gun fires player bullets but is not one of the player's guns.
        gun.Init(playerActor);
        gun.SetPlayerControl(playerActor.playerId);
        gun.bulletValue.size = bulletSize;
        gun.bulletValue.speed = bulletSpeed;
        gun.bulletValue.maxDistance = bulletMaxDistance;
        gun.bulletValue.beatBackSpeed = bulletBeatBack;
        gun.bulletValue.damage = bulletDamage;
        gun.gunValue.shootRate = shootRate;
    }
}
