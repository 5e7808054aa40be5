using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Kinds;

/// The middleman always keeps one child in the field: it spawns one at start and a new one
/// whenever the child dies, waving it in with "M_Birth" a little later. Its tree can call the
/// child back, which ends the child without a replacement.
public sealed class Middleman : Component
{
    public const string BirthState = "M_Birth";

    /// Seconds from a spawn to the birth wave.
    public float childBirthInvokeTime = 0.4f;

    public ActorBase? child;
    public CreateActor? childCreateActor;
    public FanShapeMeshEffect? fanShapeMeshEffect;
    public Animator? fatherAnim;

    private bool subscribed;

    protected override void OnStarted()
    {
        if (childCreateActor != null)
        {
            childCreateActor.OnCreated += GetActor;
            subscribed = true;
        }
        ChildToFather(null);
    }

    protected override void OnDestroyed()
    {
        if (subscribed && childCreateActor != null)
        {
            childCreateActor.OnCreated -= GetActor;
            if (childCreateActor.fissionEffectGO != null && childCreateActor.fissionEffectGO.IsAlive)
                SceneObject.Destroy(childCreateActor.fissionEffectGO.SceneObject);
        }
        subscribed = false;
    }

    /// A new child: the death handler of the last one (its argument is not used).
    public void ChildToFather(ActorBase? actor)
    {
        if (!IsAlive) return;
        // The wave runs on the game manager, so a middleman that dies meanwhile ends it quietly.
        Framework.GameManager.instance?.RunSequence(Birth());
        childCreateActor?.CreatActor();
    }

    private IEnumerator Birth()
    {
        yield return Wait.Seconds(childBirthInvokeTime);
        if (IsAlive) fatherAnim?.PlayFromStart(BirthState);
    }

    public void GetActor(SceneObject made)
    {
        if (!IsAlive) return;
        child = made.GetComponent<ActorBase>();
        if (child != null) child.OnDie += ChildToFather;
        fanShapeMeshEffect?.SetActor(made.Transform);
    }

    /// Calls the child back: it ends, and no other takes its place.
    public void FatherToChild()
    {
        if (child == null || !child.IsAlive) return;
        child.OnDie -= ChildToFather;
        TaskWorld.Kill(child);
    }
}
