using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// A screenshot tour of the game in a real window with the interface, for people to look
/// through: the title, the character select on every character, the first room of every level
/// with the player in it, and a fight. Seeded, so the pictures repeat run to run.
public sealed class TourWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_tour_shows_the_title_every_character_every_level_and_a_fight()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound tour", seed: 424242, withUi: true);
        GameManager gm = window.Game;

        // The title, without the first start's language question over it.
        window.Frames(10);
        gm.uimanager.DestroyUI(LanguagePanel.PanelName);
        window.Frames(90);
        TitlePanel title = Assert.IsType<TitlePanel>(gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName));
        window.Screenshot("title", output);

        // The character select, one picture a character.
        title.ShowActorSelectPanelAfterConfirm();
        window.Frames(40);
        int characters = title.actorUIMessages.actorUIMessages.Count;
        Assert.True(characters > 0, "the character select lists no one");
        for (int i = 0; i < characters; i++)
        {
            window.Screenshot("select." + i + "." + title.CurrentEntry!.actorId, output);
            title.SelectActorInput(1);
            window.Frames(40);
        }

        // The first room of the first level, then a fight in the nearest room with enemies.
        window.EnterFirstRoom();
        window.Frames(60);
        window.Screenshot("level1.first-room", output);
        RoomInfo fight = gm.mapCreater.point2RoomDic.Values.First(r => r.functionType == RoomFunctionType.Normal);
        gm.EnterRoom(new EnterRoomMessage { info = fight, bornDoor = DoorType.NULL, showFade = true });
        for (int i = 0; i < 300 && (gm.currentGameState != GameState.Gaming || gm.currentRoomContent!.roomInfo != fight); i++) window.Rest();
        window.Frames(45);
        // The player fires at the nearest enemy, so the picture has shots in the air.
        ActorBase? enemy = gm.currentRoomContent!.GetGroupActors(ActorGroup.Enemy).FirstOrDefault();
        Vector2 from = new(gm.playerActors[0].Transform.Position.X, gm.playerActors[0].Transform.Position.Y + 0.6f);
        for (int shot = 0; shot < 6; shot++)
        {
            Vector2 to = enemy != null ? new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Y + 0.4f) : from + Vector2.UnitX;
            var value = new BulletValue { bulletType = BulletType.ball, actorGroup = ActorGroup.Player, speed = 10f, maxDistance = 16f, size = 0.4f, damage = 1f };
            gm.CreatBullet(value, from, Vector2.Normalize(to - from));
            window.Frames(4);
        }
        window.Screenshot("level1.fight", output);

        // Every later level's first room, reached as its portal would lead there.
        for (int level = 2; level <= 4; level++)
        {
            List<MapConfig> next = gm.currentMapConfig!.GetNextLevels();
            if (next.Count == 0) break;
            string name = next[0].name;
            gm.EnterNextLevel(name);
            for (int i = 0; i < 900 && (gm.currentMapConfig?.name != name || gm.currentGameState != GameState.Gaming || gm.isLoadingLevel || gm.currentRoomContent?.roomInfo == null); i++) window.Rest();
            Assert.Equal(name, gm.currentMapConfig!.name);
            window.Frames(60);
            window.Screenshot("level" + level + ".first-room", output);
        }
        Assert.True(gm.level >= 2, "the tour reached no second level");
    }
}
