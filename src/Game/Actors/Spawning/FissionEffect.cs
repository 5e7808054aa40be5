using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Actors.Spawning;

/// The birth effect: waits for its animation, has the room create each child, launches it and
/// switches its behaviour on after the child's own delay; then lets go of the room.
public class FissionEffect : Component
{
    /// Switches an actor's behaviour tree off or on; set by the behaviour runtime. Without it
    /// children act at once.
    public static Action<ActorBase, bool>? setBehaviourTreeEnabled;

    public AnimationClip? fissionAnim;
    public float fissionTime;
    public ActorBase? childTemplate;
    public List<FissionEffectBirthStatu> child = new();

    /// The born children whose behaviour is still held off after their birth.
    public List<ActorBase?> trees = new();
    public new VoidSceneObjectFunction? OnCreated;
    public AudioObject? audio;
    public object? obj;
    public Vector2Int? roomPoint;

    public void Init(float delay, ActorBase? template, List<FissionEffectBirthStatu> births, AnimationClip? clip,
        VoidSceneObjectFunction? onCreated, object token, AudioObject? sound)
    {
        fissionAnim = clip;
        fissionTime = delay;
        childTemplate = template;
        OnCreated = onCreated;
        obj = token;
        audio = sound;
        child.AddRange(births);
        GameManager? gm = GameManager.instance;
        gm?.currentRoomContent?.AddRunTimeCreatObj(SceneObject, false);
        if (gm?.mapLoadMode == GameManager.MapMode.Title) roomPoint = gm.currentRoomContent?.roomInfo?.mapPoint;
    }

    /// Starts the births laid in since the last play. A spawner asked again while an earlier birth
    /// is still running reuses this effect: each play takes its own births and its own room lock,
    /// so an overlap neither repeats the earlier children nor leaves a lock behind.
    public void FissionEffectPlay()
    {
        if (fissionAnim != null) fissionTime = MathF.Min(fissionTime, fissionAnim.Length);
        var births = new List<FissionEffectBirthStatu>(child);
        child.Clear();
        if (obj != null) pendingLocks.Add(obj);
        StartSequence(Birth(births, obj, childTemplate, fissionTime, OnCreated, audio));
    }

    private readonly List<object> pendingLocks = new();

    private IEnumerator Birth(List<FissionEffectBirthStatu> births, object? token, ActorBase? template, float delay,
        VoidSceneObjectFunction? onCreated, AudioObject? sound)
    {
        yield return Wait.Seconds(delay);
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (template != null && room != null)
            foreach (FissionEffectBirthStatu b in births)
            {
                ActorBase? born = room.CreatActor(template, b.birthPos);
                if (born == null) continue;
                born.isRuntimeCreat = true;
                trees.Add(born);
                setBehaviourTreeEnabled?.Invoke(born, false);
                Vector2 v = b.startSpeedDir * b.startSpeed;
                if (born.body != null) born.body.Velocity = v;
                sound?.Play();
                StartSequence(TreeOn(born, b.startMoveTime));
                onCreated?.Invoke(born.SceneObject);
            }
        ReleaseLock(token);
    }

    private IEnumerator TreeOn(ActorBase born, float wait)
    {
        yield return Wait.Seconds(wait);
        trees.Remove(born);
        if (born.IsAlive) setBehaviourTreeEnabled?.Invoke(born, true);
    }

    /// Only in the room the birth started in; running it twice is harmless.
    private void ReleaseLock(object? token)
    {
        if (token == null) return;
        pendingLocks.Remove(token);
        GameManager? gm = GameManager.instance;
        RoomContentController? room = gm?.currentRoomContent;
        if (gm?.mapLoadMode != GameManager.MapMode.Title || room?.roomInfo == null) return;
        if (roomPoint != room.roomInfo.mapPoint || childTemplate?.group == ActorGroup.Player) return;
        room.isHaveEnemyBeCreat.Remove(token);
        room.CheckRoomEnemyIsClear(false);
    }

    protected override void OnDestroyed()
    {
        foreach (object token in pendingLocks.ToArray()) ReleaseLock(token);
        if (obj != null) ReleaseLock(obj);
    }
}
