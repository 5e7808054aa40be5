using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Levels;

/// The current room's content: its actors, their hurt-boxes by group and the objects made
/// during play.
public sealed class RoomContentController
{
    public SceneObject? contentRoot;

    public readonly List<ActorBase> actors = new();
    public readonly List<ActorBase> bossList = new();
    public readonly List<ActorBase> playerGroupActors = new();
    public readonly List<ActorBase> enemyGroupActors = new();
    public readonly List<ActorBase> bothGroupActors = new();

    // The hurt-boxes bullets and damage areas can reach, one set per group.
    public readonly HashSet<ActorHitCollider> playerHitColliders = new();
    public readonly HashSet<ActorHitCollider> enemyHitColliders = new();
    public readonly HashSet<ActorHitCollider> bothHitColliders = new();

    /// Objects made during play, with whether they stay when the room is left.
    public readonly List<(SceneObject obj, bool dontDestroyWhenLeaveRoom)> runTimeCreatObjs = new();

    public readonly List<Blood> bloods = new();

    public void Init(SceneObject parent) => contentRoot = parent;

    public HashSet<ActorHitCollider> GetHitColliders(ActorGroup group) => group switch
    {
        ActorGroup.Player => playerHitColliders,
        ActorGroup.Enemy => enemyHitColliders,
        _ => bothHitColliders,
    };

    public List<ActorBase> GetGroupActors(ActorGroup group) => group switch
    {
        ActorGroup.Player => playerGroupActors,
        ActorGroup.Enemy => enemyGroupActors,
        _ => bothGroupActors,
    };

    public void AddActor(ActorBase actor)
    {
        actors.Add(actor);
        if (actor.IsBoss) bossList.Add(actor);
        if (!actor.isInit) actor.Init();
        GetGroupActors(actor.group).Add(actor);
        foreach (ActorHitCollider hit in actor.actorHitColliders) GetHitColliders(actor.group).Add(hit);
        GameManager? gm = GameManager.instance;
        gm?.OnRoomActorChange?.Invoke();
        gm?.OnNewActor?.Invoke(actor);
    }

    /// A player-group actor's hurt-boxes stay in their set, so the player stays hittable after
    /// a revive without registering again.
    public void RemoveActor(ActorBase actor)
    {
        if (actor is not PlayerActor)
        {
            actors.Remove(actor);
            bossList.Remove(actor);
            GetGroupActors(actor.group).Remove(actor);
        }
        if (actor.group != ActorGroup.Player)
            foreach (ActorHitCollider hit in actor.actorHitColliders) GetHitColliders(actor.group).Remove(hit);
        actor.OnActorDieDestroy();
        GameManager.instance?.OnRoomActorChange?.Invoke();
    }

    public void AddRunTimeCreatObj(SceneObject obj, bool dontDestroyWhenLeaveRoom)
    {
        runTimeCreatObjs.Add((obj, dontDestroyWhenLeaveRoom));
        if (contentRoot != null) obj.Transform.SetParent(contentRoot.Transform);
    }

    public void RemoveRunTimeCreatObj(SceneObject obj, bool dontDestroyWhenLeaveRoom)
    {
        if (!dontDestroyWhenLeaveRoom) runTimeCreatObjs.RemoveAll(e => e.obj == obj);
    }

    /// A blood splash from the pool, kept in the room.
    public void CreatBlood(Vector2 position, Color color, float size)
    {
        GameManager? gm = GameManager.instance;
        SceneObject? template = gm?.usefulAssets.bloodTemplate;
        if (gm == null || template == null) return;
        SceneObject? made = gm.poolManager.Get(template, contentRoot?.Transform);
        Blood? blood = made?.GetComponent<Blood>();
        if (made == null || blood == null) return;
        made.Transform.Position = new Vector3(position, made.Transform.Position.Z);
        blood.Set(color, size);
        bloods.Add(blood);
    }
}
