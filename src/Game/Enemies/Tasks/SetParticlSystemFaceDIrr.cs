using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Turns effects toward the target: a start rotation of 90 degrees when the target's centre is
/// right of the own centre, else 0.
public sealed class SetParticlSystemFaceDIrr : BehaviourTask
{
    /// Degrees of start rotation when the target is on the right.
    public const float TowardRight = 90f;

    public SharedActorBase targetActor = new();
    public SharedActorBase self = new();
    public List<ParticleEffect> particleSystems = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetActor", ref targetActor);
        f.Shared("self", ref self);
        f.References("particleSystems", particleSystems);
    }

    public override void OnAwake() => TaskWorld.Fill(self, this);

    public override BehaviourStatus OnUpdate()
    {
        if (targetActor.Value is not ActorBase target || !target.IsAlive) return BehaviourStatus.Success;
        if (self.Value is not ActorBase own || !own.IsAlive) return BehaviourStatus.Success;
        float r = target.GetCenterPosition().X > own.GetCenterPosition().X ? TowardRight : 0f;
        foreach (ParticleEffect effect in particleSystems)
        {
            if (effect == null || !effect.IsAlive) continue;
            effect.StartRotationMin = r;
            effect.StartRotationMax = r;
        }
        return BehaviourStatus.Success;
    }
}
