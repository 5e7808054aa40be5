using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Reactions;

/// Makes a dying enemy burst into children. At the death its spawner leaves the body for the
/// room, so the spawner's hold on the room outlives the body, and every child faces the way the
/// body faced.
public sealed class DeathSpawner : Component
{
    public ActorBase? selfActor;
    public CreateActor? createActor;

    /// The body's rotation angles at its death.
    public Vector3 parentEulerAngles_OnDie;

    private bool subscribed;

    protected override void OnStarted()
    {
        selfActor ??= GetComponent<ActorBase>();
        if (selfActor == null || subscribed) return;
        selfActor.OnDie += OnDie_SpawnChildActor;
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (selfActor != null && subscribed) selfActor.OnDie -= OnDie_SpawnChildActor;
        subscribed = false;
    }

    public void OnDie_SpawnChildActor(ActorBase actor)
    {
        if (createActor == null || !createActor.IsAlive) return;
        parentEulerAngles_OnDie = actor.Transform.EulerAngles;
        createActor.OnCreated += OnCreateActor;
        // Out of the body before it goes, into the room's run-time objects: the room destroys it
        // (and with it any hold it still has) when its content is cleared.
        SceneObject holder = createActor.SceneObject;
        holder.Transform.SetParent(null);
        TaskWorld.AddRunTimeObject(holder);
        createActor.CreatActor();
    }

    public void OnCreateActor(SceneObject made) => made.Transform.EulerAngles = parentEulerAngles_OnDie;
}
