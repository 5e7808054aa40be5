using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// One volley of `gun` (or of every gun of the actor), from chosen points only when given.
public sealed class Shoot : BehaviourTask
{
    public GunBehaviour? gun;
    public List<Transform> activeGunPoints = new();
    public List<Transform> pointOrg = new();

    public override void BindFields(FieldBinder f)
    {
        f.Reference("gun", ref gun);
        f.References("activeGunPoints", activeGunPoints);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (gun == null)
        {
            // Without a gun in the file the actor's own guns fire.
            foreach (GunBehaviour g in TaskWorld.OwnActor(this)?.gunBehaviours ?? []) g.Shoot();
            return BehaviourStatus.Success;
        }
        if (activeGunPoints.Count == 0)
        {
            gun.Shoot();
            return BehaviourStatus.Success;
        }
        pointOrg.Clear();
        pointOrg.AddRange(gun.gunPoint);
        gun.SetGunPoints(activeGunPoints.ToArray());
        gun.Shoot();
        gun.SetGunPoints(pointOrg.ToArray());
        return BehaviourStatus.Success;
    }
}
