/*
 * Plays the end of the first level in a real window: enters the boss room, shoots the boss, clears
 * what remains, then uses the portal and checks that level two starts. The player is put into the
 * boss room and onto the portal directly, while the bullets and the interact key go through the
 * game itself. Each stage has to finish before the next, so bounded waits stand between them.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.PlayTest;

/// The end of a level as a player meets it, in a real window with the interface: the boss room,
/// the boss shot down, the portal it leaves, and the interact key at the portal starting the
/// next level in its first room.
public sealed class BossToNextLevelWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Shooting_the_boss_down_leaves_a_portal_that_takes_the_player_to_the_next_level()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound boss test", seed: 424242, withUi: true);
        window.EnterFirstRoom();
        window.Frames(30);
        GameManager gm = window.Game;
        Assert.Equal(1, gm.level);

        RoomInfo bossRoom = gm.mapCreater.point2RoomDic.Values.First(r => r.functionType == RoomFunctionType.Boss);
        gm.EnterRoom(new EnterRoomMessage { info = bossRoom, bornDoor = DoorType.NULL, showFade = true });
        // Entering takes several steps. The state alone could still be that of the old room, so
        // the room has to match too.
        for (int i = 0; i < 300 && (gm.currentGameState != GameState.Gaming || gm.currentRoomContent!.roomInfo != bossRoom); i++) window.Rest();
        Assert.Equal(GameState.Gaming, gm.currentGameState);
        window.Frames(60);
        window.Screenshot("boss-room", output);
        ActorBase boss = Assert.Single(gm.currentRoomContent!.bossList);

        // At most ten shots are fired, and each aims afresh at where the boss now stands.
        for (int shot = 0; shot < 10 && boss.IsAlive; shot++)
        {
            var value = new BulletValue { bulletType = BulletType.ball, actorGroup = ActorGroup.Player, speed = 12f, maxDistance = 8f, size = 0.5f, damage = 500f };
            Vector2 at = new(boss.Transform.Position.X, boss.Transform.Position.Y + 0.5f);
            // Starts two units left of the boss and flies right, well within the bullet's range of
            // 8.
            gm.CreatBullet(value, at - new Vector2(2f, 0f), Vector2.UnitX);
            window.Frames(20);
        }
        Assert.False(boss.IsAlive, "the boss outlived ten heavy shots");
        // What the boss called up (a hive's bees) keeps the room shut until it falls too.
        for (int i = 0; i < 100 && gm.currentRoomContent!.GetGroupActors(ActorGroup.Enemy).Count > 0; i++)
        {
            // The copy lets a hit remove an enemy from the group while the loop runs.
            foreach (ActorBase enemy in gm.currentRoomContent!.GetGroupActors(ActorGroup.Enemy).ToArray())
                enemy.lifeSystem.Hit(new HitMessage { damage = 9999f, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Bullet });
            window.Frames(3);
        }
        window.Frames(60);
        window.Screenshot("boss-down", output);

        // Fails both when no portal was left and when there is more than one.
        LevelPortalItem portal = Assert.Single(Portals(window));
        PlayerActor player = gm.playerActors[0];
        if (player.actorMove != null) player.actorMove.SetPosition(portal.Transform.Position);
        else player.Transform.Position = portal.Transform.Position;
        // Gives the portal time to notice the player before the key is pressed.
        window.Frames(10);
        window.Host.Runtime.Input.FeedKeyTap(Key.E);
        // Waits for the level number, running play and the end of loading together, as any one of
        // them can hold while the change is still under way.
        for (int i = 0; i < 600 && (gm.level != 2 || gm.currentGameState != GameState.Gaming || gm.isLoadingLevel); i++) window.Rest();
        Assert.Equal(2, gm.level);
        Assert.Equal(GameState.Gaming, gm.currentGameState);
        Assert.NotNull(gm.currentRoomContent?.roomInfo);
        window.Frames(30);
        window.Screenshot("next-level-first-room", output);
    }

    private static List<LevelPortalItem> Portals(GameWindow window)
    {
        // One list is handed to each root in turn, so the result gathers the portals of every
        // loaded scene.
        var found = new List<LevelPortalItem>();
        foreach (var scene in window.Host.Runtime.Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                root.GetComponentsInChildren(false, found);
        return found;
    }
}
