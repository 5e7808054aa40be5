using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Starts a spawner; with `needGetBeCreateActor` it waits for the created actor.
public sealed class CreateActorFunction : BehaviourTask
{
    public SharedCreateActor createActor = new();
    public List<FissionEffectBirthStatu> birthStatus = new();
    public SharedBool needGetBeCreateActor = new();
    public SharedActorBase beCreateActor = new();
    public SharedSceneObject createdObject = new();
    public bool callBack;
    public bool createing;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("createActor", ref createActor);
        f.Record("birthStatus", ref birthStatus);
        f.Shared("needGetBeCreateActor", ref needGetBeCreateActor);
        f.Shared("beCreateActor", ref beCreateActor);
        f.Shared("createdObject", ref createdObject);
    }

    public override BehaviourStatus OnUpdate()
    {
        // 1-2. Waiting for the created actor, or finishing on the tick after it came.
        if (callBack) return BehaviourStatus.Running;
        if (createing)
        {
            createing = false;
            return BehaviourStatus.Success;
        }
        CreateActor? spawner = createActor.Value;
        if (spawner == null) return BehaviourStatus.Failure;

        // 3. A tree that wants the made actor waits for it; the spawner makes it with its birth state.
        if (needGetBeCreateActor.Value)
        {
            callBack = true;
            spawner.OnCreated += OnCreated;
        }
        if (birthStatus.Count > 0) spawner.ResetChild(birthStatus);
        Log.Info("CreatActor");
        createing = true;
        spawner.CreatActor();

        // 4. A spawner without a birth point makes nothing; waiting for it would never end.
        if (spawner.fissionEffectBirthPos == null && callBack)
        {
            spawner.OnCreated -= OnCreated;
            callBack = false;
            createing = false;
            return BehaviourStatus.Failure;
        }
        if (callBack) return BehaviourStatus.Running;
        createing = false;
        return BehaviourStatus.Success;
    }

    public override void OnEnd()
    {
        if (!callBack) return;
        if (createActor.Value != null) createActor.Value.OnCreated -= OnCreated;
        callBack = false;
        createing = false;
    }

    private void OnCreated(SceneObject made)
    {
        beCreateActor.Value = made.GetComponent<ActorBase>();
        createdObject.Value = made;
        callBack = false;
        if (createActor.Value != null) createActor.Value.OnCreated -= OnCreated;
    }
}
