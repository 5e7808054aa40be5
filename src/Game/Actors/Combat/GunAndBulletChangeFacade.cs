/*
 * Follows two asset paths in the player's stats and loads the matching template when a path
 * differs from the one last requested. The gun's init event leads to Init, which subscribes to the
 * player's tool changes and refreshes once straight away; later changes run the same refresh. Each
 * path is stored before its load starts, and the load's callback checks it again before touching
 * the gun.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Assets;

namespace Cellbound.Game.Actors.Combat;

/// Beside a player gun: turns the player's two look stats into the gun's visible body and its
/// bullets' look whenever the player's items change.
public class GunAndBulletChangeFacade : Component
{
    public PlayerActor? actor;
    public GunBehaviour? gunBehaviour;
    /// <summary>
    /// Both flags are read at each refresh, so PlayerGun can set them after adding the component.
    /// </summary>
    public bool changeGun;
    public bool changeBullet;

    /// The bullet look last applied.
    public string bulletMessagePath = PlayerValue.DefaultBulletRendererMessagePath;

    /// The gun body last applied.
    public string gunRendererPath = PlayerValue.DefaultGunRendererPath;

    protected override void OnCreated()
    {
        gunBehaviour ??= GetComponent<GunBehaviour>();
        if (gunBehaviour != null) gunBehaviour.OnInitEvent += Init;
    }

    public void Init()
    {
        // For an actor that is not a PlayerActor this stays null, and no subscription is made.
        actor = gunBehaviour?.actor as PlayerActor;
        if (actor == null) return;
        actor.OnPlayerToolChange += OnToolRefresh;
        OnToolRefresh();
    }

    public void OnToolRefresh()
    {
        if (changeBullet) ChangeBullet();
        if (changeGun) ChangeGun();
    }

    public void ChangeBullet()
    {
        if (actor == null) return;
        string path = actor.playerValue.bulletRendererMessagePath;
        // The field starts at the default path, so a player still on that look loads nothing and
        // the gun keeps the pictures it was armed with.
        if (path == bulletMessagePath) return;
        bulletMessagePath = path;
        AssetsManager.LoadAssets<SceneObject>(path, template =>
        {
            // A look that arrives after a newer request is stale: the stat has moved on.
            if (template == null || path != bulletMessagePath || gunBehaviour == null || !gunBehaviour.IsAlive) return;
            template.GetComponent<BulletRendererMessage>()?.Set(gunBehaviour);
        }, false);
    }

    public void ChangeGun()
    {
        if (actor == null) return;
        string path = actor.playerValue.gunRendererPath;
        if (path == gunRendererPath) return;
        gunRendererPath = path;
        AssetsManager.LoadAssets<SceneObject>(path, template =>
        {
            if (template == null || gunBehaviour == null || !gunBehaviour.IsAlive || path != gunRendererPath) return;
            SceneObject body = SceneObject.Instantiate(template, gunBehaviour.Transform);
            body.Transform.LocalPosition = Vector3.Zero;
            // Must be read before anim is reassigned, because the previous body is reached only
            // through its animator.
            SceneObject? old = gunBehaviour.anim?.SceneObject;
            gunBehaviour.anim = body.GetComponentInChildren<Animator>(true);
            ActorRenderer? renderer = actor?.render;
            renderer?.AddObject(body);
            // An animator on the gun's own object means there is no separate body; removing that
            // object would take the gun and this component with it.
            if (old != null && old != gunBehaviour.SceneObject)
            {
                if (renderer != null) renderer.RemoveObject(old, true);
                else SceneObject.Destroy(old);
            }
        }, false);
    }

    protected override void OnDestroyed()
    {
        // Without this, a player who outlives the gun would keep calling a destroyed component.
        if (actor != null) actor.OnPlayerToolChange -= OnToolRefresh;
    }
}
