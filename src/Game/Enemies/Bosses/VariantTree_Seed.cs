using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Bosses;

/// A seed the tree scatters: it bursts when a player touches it or its time runs out, fading
/// while its thorns still hurt, then dying.
public sealed class VariantTree_Seed : Component, ITriggerHandler
{
    public float dieTime = 5f;
    public SpriteRenderer? sp;
    public SceneObject? attackCollid;
    public ActorBase? selfActor;
    public float dieTimer;
    public bool hasDie;

    protected override void OnStarted() => selfActor = GetComponent<ActorBase>();

    protected override void Tick()
    {
        dieTimer += TaskWorld.FrameTime;
        if (dieTimer > dieTime && !hasDie) Die();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!hasDie && other.SceneObject.GetComponentInParent<PlayerActor>() != null) Die();
    }

    /// Starts the burst; asked again, the fade starts anew.
    public void Die()
    {
        hasDie = true;
        if (sp == null)
        {
            if (selfActor != null) TaskWorld.Kill(selfActor);
            return;
        }
        sp.TweenAlpha(0.5f, 0.4f).SetEase(Ease.Linear).OnComplete(() =>
        {
            attackCollid?.SetActive(false);
            sp.TweenAlpha(0f, 0.4f).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (selfActor != null && selfActor.IsAlive) TaskWorld.Kill(selfActor);
            });
        });
    }
}
