using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Bosses;

/// A boss room of the usual size: 40 x 18 with its middle at (0, 0), so the inside runs from
/// (-19, -8) to (19, 8): floor, walls and ceiling one tile thick.
internal sealed class BossArena : IDisposable
{
    public readonly EnemyRoom World = new(new Vector2(40f, 18f), Vector2.Zero);

    public BossArena()
    {
        World.Block(-20, -9, 19, -9);
        World.Block(-20, 8, 19, 8);
        World.Block(-20, -8, -20, 7);
        World.Block(19, -8, 19, 7);
    }

    public void Dispose() => World.Dispose();

    public GameRoad Road => World.Road;

    /// A player on the floor who takes no harm.
    public PlayerActor GodPlayer(float x)
    {
        PlayerActor player = World.Player(new Vector2(x, -7.5f));
        Road.Frames(1);
        player.lifeSystem.god = true;
        return player;
    }

    public ActorBase Boss(string path, float x) => World.Spawn(path, new Vector2(x, -7.5f));

    public static BehaviourTree TreeOf(ActorBase actor) => actor.GetComponentInChildren<BehaviourTree>()!;

    public void Seconds(float seconds) => Road.Frames((int)MathF.Round(seconds / GameRoad.FrameSeconds));

    /// The objects at the top of every loaded scene.
    public HashSet<SceneObject> Roots() =>
        Road.Host.Runtime.Scenes.Loaded.SelectMany(s => s.Roots).Where(o => o.IsAlive).ToHashSet();

    /// Kills every enemy in the room, lets the deaths play out, and clears the room as its last
    /// death does.
    public void ClearRoom()
    {
        for (int round = 0; round < 5; round++)
        {
            foreach (ActorBase actor in World.Room.allActor.ToList())
                if (actor.IsAlive && actor.group == ActorGroup.Enemy) TaskWorld.Kill(actor);
            Seconds(1f);
        }
        World.Manager.OnRoomEnemyClearEvent?.Invoke();
        World.Room.ClearRuntimeCreatObjects();
        Road.Frames(2);
    }
}
