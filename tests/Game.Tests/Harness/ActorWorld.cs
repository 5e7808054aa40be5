/*
 * Sets up a headless game in which combat tests can hit actors built in code. The constructor runs
 * the road to the title, adds a save record and lets time pass; tests then make actors, advance
 * frames and read the results. Actors are furnished before Init, and Dispose ends the game through
 * the road.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Feedback;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Tests.Harness;

/// The real game manager, headless, a run record, and actors built in code. The clock starts a
/// few seconds in, so windows that count from game time 0 are long over.
internal sealed class ActorWorld : IDisposable
{
    public readonly GameRoad road = new();
    public readonly GameManager gm;

    public ActorWorld()
    {
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        // 180 frames are three seconds at the 60 frames a second that Seconds uses.
        road.Frames(180);
    }

    public float Now => (float)road.Host.Runtime.Clock.GameTime;

    /// An enemy with one hurt-box and a renderer, initialised.
    public ActorBase Actor(float maxHp = 10f, float shield = 0f, float invulnerable = 0f,
        ActorGroup group = ActorGroup.Enemy, ActorType type = ActorType.Enemy, Action<ActorBase>? beforeInit = null)
    {
        var root = new SceneObject("TestActor");
        ActorBase actor = root.AddComponent<ActorBase>();
        Furnish(actor, group, type);
        actor.actorValue.maxHp = maxHp;
        actor.actorValue.maxShield = 10f;
        actor.actorValue.hitIneffectiveTime = invulnerable;
        // The last chance to change the actor before Init runs, with its parts and maximum values
        // already set.
        beforeInit?.Invoke(actor);
        actor.Init();
        // Set after Init, so the asked shield is what the test starts with, whatever Init does to
        // current values.
        actor.actorValue.currentShield = shield;
        return actor;
    }

    public PlayerActor Player()
    {
        var root = new SceneObject("TestPlayer");
        PlayerActor player = root.AddComponent<PlayerActor>();
        Furnish(player, ActorGroup.Player, ActorType.Player);
        player.Init();
        return player;
    }

    /// <summary>
    /// Adds what both kinds of actor need before Init: group, type, renderer, and a child object
    /// with the collider and its hit component.
    /// </summary>
    private static void Furnish(ActorBase actor, ActorGroup group, ActorType type)
    {
        actor.group = group;
        actor.actorType = type;
        actor.render = actor.SceneObject.AddComponent<ActorRenderer>();
        var hurt = new SceneObject("HitBox", actor.Transform);
        hurt.AddComponent<BoxCollider>();
        hurt.AddComponent<ActorHitCollider>();
    }

    public void Frames(int count) => road.Frames(count);

    /// <summary>
    /// Rounds to the nearest frame: 0.5 seconds is 30 frames, but under half a frame, such as 0.008
    /// seconds, runs none.
    /// </summary>
    public void Seconds(float seconds) => road.Frames((int)MathF.Round(seconds * 60f));

    public static HitMessage Hit(float damage, HitType type = HitType.Collider) =>
        new() { damage = damage, hitType = type, hitPoint = new Vector2(1f, 2f) };

    /// <summary>
    /// Numbers on inactive objects are left out, also when only a parent is inactive.
    /// </summary>
    public List<DamageValueObject> ShownNumbers() =>
        road.Host.Runtime.FindComponents<DamageValueObject>().Where(d => d.SceneObject.ActiveInHierarchy).ToList();

    public void Dispose() => road.Dispose();
}
