/*
 * Starts an animation state and can hold the tree until its clip has run. OnStart plays the state
 * and sets `timer` from the clip length; OnUpdate counts it down only when `waitAnim` is set.
 * Without an animator the timer stays 0 and the task succeeds at once.
 */
using Cellbound.Engine.Animation;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Plays an animation state; with `waitAnim` runs for the clip's length (longer when slowed).
public sealed class PlayAnim : BehaviourTask
{
    public string name = "";
    public string clipName = "";
    public bool waitAnim;
    public bool breakLastState;
    public ActorBase? self;
    public Animator? anim;
    public bool animTimeUseActorMoveScale = true;
    public float timer;

    public override void BindFields(FieldBinder f)
    {
        f.Value("name", ref name);
        f.Value("clipName", ref clipName);
        f.Value("waitAnim", ref waitAnim);
        f.Value("breakLastState", ref breakLastState);
        f.Reference("anim", ref anim);
        f.Value("animTimeUseActorMoveScale", ref animTimeUseActorMoveScale);
    }

    public override void OnAwake() => self = TaskWorld.OwnActor(this);

    public override void OnStart()
    {
        if (clipName.Length == 0) clipName = name;
        anim ??= self?.render?.animator;
        timer = 0f;
        if (anim == null) return;
        if (breakLastState) anim.PlayFromStart(name);
        else anim.Play(name);
        // Read after Play, since the length comes from the state now current; if its name is not
        // `clipName`, or it has no clip, there is no wait.
        timer = anim.CurrentState?.Name == clipName ? anim.CurrentState.Clip?.Length ?? 0f : 0f;
        // A 1 s clip at scale 0.5 waits 2 s, and at scale 2 it waits 0.5 s. A scale of 0 is left
        // out to avoid dividing by it.
        if (animTimeUseActorMoveScale && self != null && self.moveSpeedScale > 0f) timer /= self.moveSpeedScale;
    }

    public override BehaviourStatus OnUpdate()
    {
        if (waitAnim && timer > 0f)
        {
            timer -= TaskWorld.FrameTime;
            return BehaviourStatus.Running;
        }
        return BehaviourStatus.Success;
    }
}
