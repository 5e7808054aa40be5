using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Reactions;

/// Short poses an enemy strikes over what its tree shows: "Hit" when it takes a hit and
/// "Attack" when its touch lands on someone. The tree goes on asking for its own states, often
/// every frame; while a pose runs it is put back over them, at its own time, until its clip has
/// played, and then the state the tree asked for last is shown. A kind without one of the
/// states simply strikes no such pose.
///
/// Poses cover only the calm states (standing, walking, flying, landing): a wind-up, a shot, a
/// charge or a swoop always shows, so an enemy under fire still tells what it is about to do,
/// and one the tree starts ends a pose at once.
///
/// It sits on the brain after the tree, so it ticks after the tree's calls in the same frame.
public sealed class EnemyReactions : Component
{
    public const string HitState = "Hit";
    public const string AttackState = "Attack";

    /// The states a pose may cover.
    public static readonly string[] CalmStates = ["Idle", "Move", "Fly", "Land"];

    public ActorBase? actor;
    public Animator? animator;

    /// The body's damage area, whose landed hits strike the attack pose.
    public AttackCollider? touch;

    /// The pose running now ("" for none), seconds into it, and its clip's length.
    public string pose = "";
    public float poseTime;
    public float poseLength;

    /// The state shown again when the pose ends.
    public string resume = "";

    protected override void OnStarted()
    {
        // Both belong to the enemy and go with it, so the handlers are never taken off.
        if (actor != null) actor.OnHit += Hurt;
        if (touch != null) touch.OnHitLanded += Bit;
    }

    private void Hurt()
    {
        // A hit that kills leaves the "Die" picture behind instead.
        if (actor?.lifeSystem != null && !actor.lifeSystem.isDie) Strike(HitState);
    }

    private void Bit(HitMessage message) => Strike(AttackState);

    /// Starts the pose from its beginning; one struck during another replaces it.
    public void Strike(string state)
    {
        if (animator?.Controller?.FindState(state) is not AnimatorState found || found.Clip == null) return;
        if (pose.Length == 0)
        {
            if (Array.IndexOf(CalmStates, animator.CurrentStateName) < 0) return;
            resume = animator.CurrentStateName;
        }
        pose = state;
        poseTime = 0f;
        poseLength = found.Clip.Length;
        animator.PlayFromStart(state);
    }

    protected override void Tick()
    {
        if (pose.Length == 0 || animator == null) return;
        // The pose keeps the animator's pace: a slowed enemy holds it longer, a frozen one not
        // at all.
        if (animator.IsActiveAndEnabled) poseTime += TaskWorld.FrameTime * animator.Speed;
        string shown = animator.CurrentStateName;
        if (shown != pose)
        {
            resume = shown;
            // The tree has started something that must show.
            if (Array.IndexOf(CalmStates, shown) < 0)
            {
                pose = "";
                return;
            }
        }
        if (poseTime >= poseLength)
        {
            pose = "";
            if (resume.Length > 0) animator.Play(resume);
            return;
        }
        if (shown != pose) animator.Play(pose, poseTime / poseLength);
    }
}
