using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Kinds;

/// The once-fire gunner: a puff of smoke at the muzzle for every bullet any of its guns makes,
/// and at its death a child that stands where it fell, facing the same way.
public sealed class OnceFire_Events : Component
{
    /// Seconds a puff lasts.
    public const float PuffSeconds = 2f;

    public ActorBase? selfActor;
    /// The smoke picture inside the template: each puff is a copy of it, made where it is.
    public SceneObject? smoke;
    public CreateActor? createActor;
    public Vector3 parentEulerAngles_OnDie;

    private readonly List<GunBehaviour> hooked = new();

    protected override void OnStarted()
    {
        if (selfActor == null) return;
        foreach (GunBehaviour gun in selfActor.gunBehaviours)
        {
            gun.OnBulletCreated += OnCreateBullet;
            hooked.Add(gun);
        }
        selfActor.OnDie += OnDie_SpawnChildActor;
    }

    protected override void OnDestroyed()
    {
        foreach (GunBehaviour gun in hooked) gun.OnBulletCreated -= OnCreateBullet;
        hooked.Clear();
        if (selfActor != null) selfActor.OnDie -= OnDie_SpawnChildActor;
    }

    public void OnCreateBullet(BulletBehaviour bullet)
    {
        if (smoke == null) return;
        SceneObject puff = SceneObject.Instantiate(smoke, smoke.Transform.Position, smoke.Transform.Rotation);
        TaskWorld.AddRunTimeObject(puff);
        puff.SetActive(true);
        SceneObject.Destroy(puff, PuffSeconds);
    }

    public void OnDie_SpawnChildActor(ActorBase actor)
    {
        parentEulerAngles_OnDie = actor.Transform.EulerAngles;
        if (createActor == null || !createActor.IsAlive) return;
        // The spawner leaves the dying body, and the room waits for the child.
        SceneObject holder = createActor.SceneObject;
        holder.Transform.SetParent(null);
        TaskWorld.AddRunTimeObject(holder);
        createActor.isEnemyCreateEnemy = false;
        createActor.OnCreated += OnCreateActor;
        createActor.CreatActor();
    }

    public void OnCreateActor(SceneObject made) => made.Transform.EulerAngles = parentEulerAngles_OnDie;
}
