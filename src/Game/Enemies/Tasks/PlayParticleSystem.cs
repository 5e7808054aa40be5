/*
 * Starts one particle effect and stops a list of others in a single update, then succeeds,
 * skipping those that are null or no longer alive.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Enemies.Tasks;

/// Plays one effect and stops others.
public sealed class PlayParticleSystem : BehaviourTask
{
    public ParticleEffect? playSystem;
    public List<ParticleEffect> stopSyetmes = new();

    public override void BindFields(FieldBinder f)
    {
        f.Reference("playSystem", ref playSystem);
        f.References("stopSyetmes", stopSyetmes);
    }

    public override BehaviourStatus OnUpdate()
    {
        // Play comes before the stops, so an effect that is also in the list is stopped last.
        if (playSystem != null && playSystem.IsAlive) playSystem.Play();
        foreach (ParticleEffect effect in stopSyetmes)
            if (effect != null && effect.IsAlive) effect.Stop();
        return BehaviourStatus.Success;
    }
}
