namespace Cellbound.Game.Actors.Combat;

/// A beam that lives as long as the fire interval, at most 0.3 s.
public class GunBehavior_HighEnergyBeam : GunBehaviour
{
    public float maxRayLifeTime = 0.3f;

    public override void ChangeGunValue_BeforeShoot() =>
        bulletValue.rayBulletLifeTime = MathF.Min(maxRayLifeTime, playerActor?.playerValue.shootRate ?? gunValue.shootRate);
}
