using Cellbound.Engine.Behaviour;
using Cellbound.Game.Enemies.Bosses;

namespace Cellbound.Game.Enemies.Tasks;

/// Fires the boss's ray devices from `minIndex` to `maxIndex`, in order. The devices are those
/// under the tree's own object; the range is clamped to them and written back.
public sealed class SetBehaviorVariableBool : BehaviourTask
{
    public readonly List<StaticRayBulletOnlyBossUsed> staticRayBulletOnlyBossUseds = new();
    public SharedInt minIndex = new();
    public SharedInt maxIndex = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("minIndex", ref minIndex);
        f.Shared("maxIndex", ref maxIndex);
    }

    public override void OnAwake()
    {
        staticRayBulletOnlyBossUseds.Clear();
        Owner.GetComponentsInChildren(true, staticRayBulletOnlyBossUseds);
    }

    public override BehaviourStatus OnUpdate()
    {
        minIndex.Value = Math.Max(minIndex.Value, 0);
        maxIndex.Value = Math.Min(maxIndex.Value, staticRayBulletOnlyBossUseds.Count - 1);
        for (int i = minIndex.Value; i <= maxIndex.Value; i++) staticRayBulletOnlyBossUseds[i].Shoot();
        return BehaviourStatus.Success;
    }
}
