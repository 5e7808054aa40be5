using Cellbound.Engine.Behaviour;
using Cellbound.Game.Enemies.Bosses;

namespace Cellbound.Game.Enemies.Tasks;

/// Sends the hive's cube in `beehive` to `pos`, where it hangs and falls.
public sealed class BeehiveAttack : BehaviourTask
{
    public SharedVector2 pos = new();
    public SharedSceneObject beehive = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("pos", ref pos);
        f.Shared("beehive", ref beehive);
    }

    public override BehaviourStatus OnUpdate()
    {
        beehive.Value?.GetComponent<BeehiveCube>()?.Warning(pos.Value);
        return BehaviourStatus.Success;
    }
}
