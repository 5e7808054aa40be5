using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Kinds;

/// The drone warehouse: a standing hangar that keeps a few of its drones in the air. Whenever
/// fewer are alive and the interval has passed since the last launch or the last loss, it opens
/// its hatch, launches one and closes again; dying, it lets one last drone out.
public sealed class UAV_Warehouse : Component
{
    public const string NegativeHoldTime = "openedHoldTime是负数！这种情况下 可能是因为产生飞机时间太快了！商量一下！";

    /// Drones alive at most.
    public int maxAirplaneCount = 3;
    /// Launch interval, seconds.
    public float createTime = 3f;

    public int currAirplaneCount;
    /// Game time of the last launch or the last drone's death.
    public float createTimer;
    public ActorBase? selfActor;
    public CreateActor? createActor;
    public Animator? anim;
    public float openTime;
    public float closeTime;
    /// Seconds the hatch stays open after a launch.
    public float holdTime;
    public Wait? halfOpenTime;
    public Wait? waitHoldTime;
    public Vector3 initDir;

    private bool subscribed;

    protected override void OnStarted()
    {
        createTimer = TaskWorld.Now;
        openTime = Expand.GetClipLength(anim, "Open");
        closeTime = Expand.GetClipLength(anim, "Close");
        holdTime = (createTime - openTime - closeTime) * 0.5f;
        if (holdTime < 0f)
        {
            // A template fault; the warehouse still launches, with one-frame waits, and its
            // drones are neither turned nor counted out.
            Log.Error(NegativeHoldTime);
            return;
        }
        halfOpenTime = Wait.Seconds(openTime * 0.5f);
        waitHoldTime = Wait.Seconds(holdTime);
        initDir = Transform.LocalEulerAngles;
        if (createActor != null) createActor.OnCreated += OnCreateAirplane;
        if (selfActor != null) selfActor.OnDie += OnDie;
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (!subscribed) return;
        if (createActor != null) createActor.OnCreated -= OnCreateAirplane;
        if (selfActor != null) selfActor.OnDie -= OnDie;
        subscribed = false;
    }

    protected override void Tick()
    {
        if (selfActor?.lifeSystem?.isDie == true) return;
        if (currAirplaneCount < maxAirplaneCount && TaskWorld.Now - createTimer > createTime)
        {
            StartSequence(CreateAirplane());
            currAirplaneCount++;
            createTimer = TaskWorld.Now;
        }
    }

    public IEnumerator CreateAirplane()
    {
        anim?.PlayFromStart("Open");
        yield return halfOpenTime ?? Wait.Frames(1);
        createActor?.CreatActor();
        yield return halfOpenTime ?? Wait.Frames(1);
        yield return waitHoldTime ?? Wait.Frames(1);
        anim?.PlayFromStart("Close");
    }

    public void OnCreateAirplane(SceneObject airplaneGo)
    {
        airplaneGo.Transform.LocalEulerAngles = initDir;
        if (airplaneGo.GetComponent<ActorBase>() is ActorBase drone) drone.OnDie += OnAirplaneDie;
    }

    private void OnAirplaneDie(ActorBase drone)
    {
        drone.OnDie -= OnAirplaneDie;
        createTimer = TaskWorld.Now;
        currAirplaneCount--;
    }

    public void OnDie(ActorBase actor)
    {
        if (createActor == null || !createActor.IsAlive) return;
        createActor.OnCreated -= OnCreateAirplane;
        // The last drone leaves the dying body first and holds the room until it is out, or the
        // body's end would take the launch with it and the room would open before it flew.
        SceneObject holder = createActor.SceneObject;
        holder.Transform.SetParent(null);
        TaskWorld.AddRunTimeObject(holder);
        createActor.isEnemyCreateEnemy = false;
        createActor.CreatActor();
    }
}
