/*
 * Overwrites chosen values in a gun's bulletValue, each guarded by its own set flag so that the
 * others keep what they had. OnAwake falls back to the first gun of the tree's own actor when none
 * is bound. Each update writes the values again, or only reports success if there is still no gun.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Retunes a gun's bullet: speed, direction of fire, size and range.
public sealed class SetGunBehaviorValue : BehaviourTask
{
    public GunBehaviour? gun;
    public bool setBulletSpeed;
    public SharedFloat bulletSpeed = new();
    public bool setBulletVelocity;
    public SharedVector2 bulletVelocity = new();
    public bool setBulletSize;
    public SharedFloat bulletSize = new();
    public bool setBulletMaxDistance;
    public SharedFloat bulletMaxDistance = new();

    public override void BindFields(FieldBinder f)
    {
        f.Reference("gun", ref gun);
        f.Value("setBulletSpeed", ref setBulletSpeed);
        f.Shared("bulletSpeed", ref bulletSpeed);
        f.Value("setBulletVelocity", ref setBulletVelocity);
        f.Shared("bulletVelocity", ref bulletVelocity);
        f.Value("setBulletSize", ref setBulletSize);
        f.Shared("bulletSize", ref bulletSize);
        f.Value("setBulletMaxDistance", ref setBulletMaxDistance);
        f.Shared("bulletMaxDistance", ref bulletMaxDistance);
    }

    public override void OnAwake() => gun ??= TaskWorld.OwnActor(this)?.gunBehaviours.FirstOrDefault();

    public override BehaviourStatus OnUpdate()
    {
        if (gun == null) return BehaviourStatus.Success;
        if (setBulletSpeed) gun.bulletValue.speed = bulletSpeed.Value;
        if (setBulletVelocity)
        {
            Vector2 v = bulletVelocity.Value;
            // Runs after the plain speed and so overrides it when both flags are set; a velocity
            // of (3, 4) gives speed 5.
            gun.bulletValue.speed = v.Length();
            // A zero vector has no direction, so the gun points keep their angles although the
            // speed becomes 0.
            if (v.LengthSquared() > 0f)
            {
                // Degrees counter-clockwise from the X axis: (0, 2) gives 90.
                float z = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
                foreach (Transform point in gun.gunPoint) point.EulerAngles = new Vector3(0f, 0f, z);
            }
        }
        if (setBulletSize) gun.bulletValue.size = bulletSize.Value;
        if (setBulletMaxDistance) gun.bulletValue.maxDistance = bulletMaxDistance.Value;
        return BehaviourStatus.Success;
    }
}
