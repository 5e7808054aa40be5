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

    /// The born children by birth index (the tree switch goes through them).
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

    public void FissionEffectPlay()
    {
        if (fissionAnim != null) fissionTime = MathF.Min(fissionTime, fissionAnim.Length);
        StartSequence(Birth());
    }

    private IEnumerator Birth()
    {
        yield return Wait.Seconds(fissionTime);
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (childTemplate != null && room != null)
            for (int j = 0; j < child.Count; j++)
            {
                FissionEffectBirthStatu b = child[j];
                ActorBase? born = room.CreatActor(childTemplate, b.birthPos);
                if (born == null) continue;
                born.isRuntimeCreat = true;
                trees.Add(born);
                setBehaviourTreeEnabled?.Invoke(born, false);
                Vector2 v = b.startSpeedDir * b.startSpeed;
                if (born.body != null) born.body.Velocity = v;
                audio?.Play();
                StartSequence(TreeOn(j, b.startMoveTime));
                OnCreated?.Invoke(born.SceneObject);
            }
        ReleaseLock();
    }

    private IEnumerator TreeOn(int index, float wait)
    {
        yield return Wait.Seconds(wait);
        if (index < trees.Count && trees[index] is ActorBase born && born.IsAlive) setBehaviourTreeEnabled?.Invoke(born, true);
        if (index == child.Count - 1)
        {
            trees.Clear();
            child.Clear();
        }
    }

    /// Only in the room the birth started in; running it twice is harmless.
    private void ReleaseLock()
    {
        GameManager? gm = GameManager.instance;
        RoomContentController? room = gm?.currentRoomContent;
        if (gm?.mapLoadMode != GameManager.MapMode.Title || room?.roomInfo == null || obj == null) return;
        if (roomPoint != room.roomInfo.mapPoint || childTemplate?.group == ActorGroup.Player) return;
        room.isHaveEnemyBeCreat.Remove(obj);
        room.CheckRoomEnemyIsClear(false);
    }

    protected override void OnDestroyed() => ReleaseLock();
}
