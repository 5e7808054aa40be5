using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Kinds;

/// The middleman's fight room as the level places it: two slimes, two elite bats and the
/// middleman with its beetle, under the room's content, and a player at the beetle's nest.
public sealed class MiddlemanRoomTests
{
    private const string Slime = "Assets/ZUDezodovi/Prefab/Enemy/黏液团.prefab";
    private const string EliteBat = "Assets/ZUDezodovi/Prefab/Enemy/精英蝠.prefab";
    private const string Beetle = "机械虫";

    private static ActorBase Place(EnemyTaskFixture world, string path, Vector2 at)
    {
        SceneObject placed = SceneObject.Instantiate(world.Road.Host.Runtime.Assets.Load<SceneObject>(path)!, world.Room.contentRoot!.Transform);
        placed.Transform.LocalPosition = new Vector3(at, 0f);
        ActorBase actor = placed.GetComponent<ActorBase>()!;
        world.Room.AddActor(actor);
        return actor;
    }

    private static bool Living(ActorBase a) => a.IsAlive && a.lifeSystem?.isDie != true;

    [Fact]
    public void Beetles_shot_as_they_come_and_the_middleman_killed_leave_the_room_no_fuller_than_it_was_built()
    {
        using var world = new EnemyTaskFixture();
        world.Player(5f);
        ActorBase middleman = Place(world, RosterPaths.Middleman, new Vector2(4f, 0.5f));
        Place(world, Slime, new Vector2(-6f, 0.5f));
        Place(world, Slime, new Vector2(7f, 0.5f));
        Place(world, EliteBat, new Vector2(-2f, 3f));
        Place(world, EliteBat, new Vector2(2f, 3f));
        // What the room holds at most: what it placed, and the one beetle the middleman keeps out.
        const int roomOwn = 5 + 1;
        List<ActorBase> enemies = world.Room.GetGroupActors(ActorGroup.Enemy);

        // 1. Every beetle is shot a few frames after it appears, often within its own birth,
        //    for half a minute; the middleman sends one back each time.
        int killed = 0;
        for (int frame = 0; frame < 30 * 60; frame++)
        {
            world.Frames(1);
            if (frame % 7 == 0)
                foreach (ActorBase a in enemies.ToArray())
                    if (a.actorNameKey.Contains(Beetle) && Living(a)) { TaskWorld.Kill(a); killed++; }
            Assert.True(enemies.Count <= roomOwn, "frame " + frame + ": " + enemies.Count + " enemies");
        }
        Assert.True(killed > 10, "the middleman kept sending beetles (" + killed + ")");

        // 2. The middleman is killed, then the room runs on for two minutes of game time.
        TaskWorld.Kill(middleman);
        int shot = killed;
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            world.Frames(1);
            if (frame % 7 == 0)
                foreach (ActorBase a in enemies.ToArray())
                    if (a.actorNameKey.Contains(Beetle) && Living(a)) { TaskWorld.Kill(a); killed++; }
            Assert.True(enemies.Count <= roomOwn - 1, "after the middleman, frame " + frame + ": " + enemies.Count + " enemies");
        }
        // The beetle out when it died may still be shot, and its birth may finish; no more come.
        Assert.True(killed - shot <= 2, (killed - shot) + " beetles after the middleman died");
    }
}
