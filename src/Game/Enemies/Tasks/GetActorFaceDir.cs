/*
 * Reports an actor's facing as a number and as a vector along x, both written at every `OnUpdate`.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// dir = 1 when the actor is unturned, else -1.
public sealed class GetActorFaceDir : BehaviourTask
{
    public SharedActorBase actorBase = new();
    public ActorBase? actor;
    public SharedFloat dir = new();
    public SharedVector2 vectorDir = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actorBase", ref actorBase);
        f.Reference("actor", ref actor);
        f.Shared("dir", ref dir);
        f.Shared("vectorDir", ref vectorDir);
    }

    /// <summary>
    /// The choice is made once, on awake; a later change of `actorBase` is not picked up.
    /// </summary>
    public override void OnAwake() => actor = actorBase.Value ?? TaskWorld.OwnActor(this);

    public override BehaviourStatus OnUpdate()
    {
        if (actor == null) return BehaviourStatus.Success;
        // The comparison is exact and covers all three axes, so any angle other than 0 gives -1.
        dir.Value = actor.Transform.EulerAngles == Vector3.Zero ? 1f : -1f;
        vectorDir.Value = new Vector2(dir.Value, 0f);
        return BehaviourStatus.Success;
    }
}
