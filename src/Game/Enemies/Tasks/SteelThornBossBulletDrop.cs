/*
 * Tells the bound manager to drop its icicles when the task starts; with no manager bound, the
 * start does nothing.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Enemies.Bosses;

namespace Cellbound.Game.Enemies.Tasks;

/// Drops the icicles hanging under the ceiling.
public sealed class SteelThornBossBulletDrop : BehaviourTask
{
    public SteelThornBossBulletManager? manager;

    public override void BindFields(FieldBinder f) => f.Reference("manager", ref manager);

    public override void OnStart() => manager?.Drop();
}
