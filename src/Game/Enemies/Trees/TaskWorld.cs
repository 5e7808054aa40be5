using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Trees;

/// How the enemies' tasks and scripts reach their actor, the room and the players.
public static class TaskWorld
{
    // Group lists the target searches use, by the searcher's own group.
    private static readonly ActorGroup[] ForEnemy = SearchedGroups(ActorGroup.Enemy);
    private static readonly ActorGroup[] ForPlayer = SearchedGroups(ActorGroup.Player);
    private static readonly ActorGroup[] ForBoth = SearchedGroups(ActorGroup.Both);

    /// The actor a tree serves: on the tree's object or its nearest ancestor (trees sit on a
    /// child of the enemy's object).
    public static ActorBase? OwnActor(BehaviourNode node) => ActorOf(node.Transform);

    public static ActorBase? ActorOf(Transform? from)
    {
        for (Transform? t = from; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ActorBase>() is ActorBase actor) return actor;
        return null;
    }

    /// An empty actor variable takes the own actor, so every task bound to it sees it.
    public static ActorBase? Fill(SharedActorBase variable, BehaviourNode node)
    {
        if (variable.Value == null || !variable.Value.IsAlive) variable.Value = OwnActor(node);
        return variable.Value;
    }

    /// The controller of the tree's actor.
    public static CommonAIController? Controller(BehaviourNode node) => OwnActor(node)?.actorContor as CommonAIController;

    public static GameManager? Game => GameManager.instance;

    public static RoomContentController? Room => GameManager.instance?.currentRoomContent;

    public static float FrameTime => Runtime.Current?.Clock.ScaledFrameDelta ?? 0f;

    public static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    public static LayerManager Layers => GameManager.instance?.layerManager ?? new LayerManager();

    public static ActorGroup[] OtherGroups(ActorGroup own) => own switch
    {
        ActorGroup.Enemy => ForEnemy,
        ActorGroup.Player => ForPlayer,
        _ => ForBoth,
    };

    /// The groups a target-finding task looks for, fixed when it awakes: those hostile to its own
    /// actor with `getOtherGroup` (and an actor), else the tree's own list.
    public static ActorGroup[] TargetGroups(bool getOtherGroup, ActorBase? actor, List<ActorGroup> treeGroups) =>
        getOtherGroup && actor != null ? OtherGroups(actor.group) : treeGroups.ToArray();

    private static ActorGroup[] SearchedGroups(ActorGroup own)
    {
        var groups = new List<ActorGroup>(Expand.GetOtherActorGroup(own));
        // A Both actor sides with no one, so its tree hunts other Both actors too.
        if (own == ActorGroup.Both) groups.Add(ActorGroup.Both);
        // From Both down: on an exact tie in distance the actor of the group searched first wins.
        groups.Sort((a, b) => b.CompareTo(a));
        return [.. groups];
    }

    /// The start of a moving task's run clock; a negative run time runs until the tree stops it.
    public static float RunClockStart(float runTime) => runTime < 0f ? float.MinValue : 0f;

    /// A moving task's status after this frame's move: done after one frame with `oneFrame`,
    /// otherwise running until `runTime` seconds have passed, or for ever when it is negative.
    public static BehaviourStatus RunFor(ref float runTimer, float runTime, bool oneFrame)
    {
        if (oneFrame) return BehaviourStatus.Success;
        runTimer += FrameTime;
        return runTimer < runTime || runTime < 0f ? BehaviourStatus.Running : BehaviourStatus.Success;
    }

    /// The blind rule of the target searches.
    public static bool IsBlind(ActorBase? actor, bool cantBlind) => !cantBlind && actor != null && actor.IsHaveBuffByName(BuffNames.blind);

    /// The middle of a probe box in front of `owner`: the x offset follows the facing.
    public static Vector2 BoxCentre(Transform owner, Vector2 offset)
    {
        Vector3 p = owner.Position;
        Vector3 r = owner.Right;
        Vector2 right = new(r.X, r.Y);
        float rx = right.LengthSquared() > 0f ? Vector2.Normalize(right).X : 1f;
        return new Vector2(p.X + offset.X * rx, p.Y + offset.Y);
    }

    /// The first strictly nearest player to `from`, by squared distance, in list order.
    public static PlayerActor? NearestPlayer(Vector2 from)
    {
        List<PlayerActor>? players = GameManager.instance?.playerActors;
        if (players == null) return null;
        PlayerActor? best = null;
        float bestDistance = float.MaxValue;
        foreach (PlayerActor player in players)
        {
            if (player == null || !player.IsAlive) continue;
            Vector3 p = player.Transform.Position;
            float d = Vector2.DistanceSquared(from, new Vector2(p.X, p.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = player;
            }
        }
        return best;
    }

    /// The hit that kills an actor outright.
    public static HitMessage KillHit(ActorBase victim) => new()
    {
        damage = 99999f,
        hitPoint = victim.GetCenterPosition(),
        hitDir = Vector2.Zero,
        beatBackSpeed = 0f,
        hitType = HitType.ExtraDamage,
    };

    /// Kills an actor outright with the kill hit.
    public static void Kill(ActorBase victim)
    {
        if (victim.lifeSystem == null || victim.lifeSystem.isDie) return;
        victim.lifeSystem.Die(KillHit(victim));
    }

    /// Puts an object a script made into the room; it goes when the room's content is cleared.
    public static void AddRunTimeObject(SceneObject made) => Room?.AddRunTimeCreatObj(made, false);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
