using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Themes;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Levels.Themes;

/// A tour of the themes in a real window: the first room of every level of a run, a treasure
/// room, the boss room, the challenge theme and the tutorial's first room, each saved as a
/// picture. Every stop wears its own tiles and background, the player stands a readable
/// height on screen, and no two levels in a row look alike.
public sealed class ThemeTourWindowTests(ITestOutputHelper output)
{
    /// The player is one unit tall; in an ordinary room he should stand this share of the
    /// screen's height.
    private const float LeastHeight = 0.06f, MostHeight = 0.08f;

    [SkippableFact]
    public void Every_level_of_a_run_its_treasure_and_boss_rooms_show_their_own_theme()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound theme tour", seed: 9);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        var looks = new List<(string level, Vector3 colour)>();
        string[] levels = ["第一关", "第二关", "第三关"];
        for (int n = 0; n < levels.Length; n++)
        {
            if (n > 0)
            {
                gm.EnterNextLevel(levels[n]);
                WaitUntil(window, () => gm.level == n + 1 && !gm.isLoadingLevel && gm.currentRoomContent?.roomInfo != null);
            }
            Assert.Equal(levels[n], gm.GetMapConfig()!.name);
            string theme = gm.GetMapConfig()!.UseThemes[0];
            looks.Add((levels[n], Stop(window, theme, "level" + (n + 1) + "-first-room", true)));
            if (n == 1) Enter(window, RoomFunctionType.Reward, theme, "level2-treasure-room");
        }
        Enter(window, RoomFunctionType.Boss, "通用boss", "level3-boss-room");

        // No level has challenge rooms yet: the arena's theme is shown in an ordinary room.
        gm.themeNameOrg = "挑战房";
        RoomInfo start = gm.mapCreater.point2RoomDic.Values.First(r => r.functionType == RoomFunctionType.Start);
        Enter(window, start, "挑战房", "challenge-theme");

        for (int i = 1; i < looks.Count; i++)
        {
            float apart = Vector3.Distance(looks[i - 1].colour, looks[i].colour);
            output.WriteLine(looks[i - 1].level + " to " + looks[i].level + ": mean colours " + apart.ToString("0.0") + " apart");
            Assert.True(apart > 12f, looks[i].level + " looks like " + looks[i - 1].level + " (mean colours " + apart + " apart)");
        }
    }

    [SkippableFact]
    public void The_tutorial_hall_wears_its_own_theme()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound theme tour tutorial", seed: 9);
        window.EnterTutorial();
        Assert.Equal(MapConfigDataType.Tutorial, window.Game.levelSaveData!.mapConfigDataType);
        Stop(window, "教学厅", "tutorial-first-room", false);
    }

    private static void WaitUntil(GameWindow window, Func<bool> done)
    {
        for (int i = 0; i < 900 && !(done() && window.Game.currentGameState == GameState.Gaming); i++) window.Rest();
        Assert.True(done(), "the room never came");
        Assert.Equal(GameState.Gaming, window.Game.currentGameState);
    }

    private Vector3 Enter(GameWindow window, RoomFunctionType kind, string theme, string moment) =>
        Enter(window, window.Game.mapCreater.point2RoomDic.Values.First(r => r.functionType == kind), theme, moment);

    private Vector3 Enter(GameWindow window, RoomInfo room, string theme, string moment)
    {
        GameManager gm = window.Game;
        gm.EnterRoom(new EnterRoomMessage { info = room, bornDoor = DoorType.NULL, showFade = true });
        window.Frames(2);
        WaitUntil(window, () => gm.currentRoomContent?.roomInfo == room);
        return Stop(window, theme, moment, false);
    }

    /// Lets the room settle, checks it wears `theme` and saves its picture; returns the
    /// picture's mean colour.
    private Vector3 Stop(GameWindow window, string theme, string moment, bool ordinaryRoom)
    {
        window.Frames(45);
        GameManager gm = window.Game;
        Assert.Equal(theme, gm.currentTheme!.name);
        string tileSheet = Sheet(gm.currentTheme.faceU[0]);
        RoomContentController room = gm.currentRoomContent!;
        Assert.All(room.tilePositonDic.Values, t => Assert.StartsWith(tileSheet + "/", t.sprite!.Sprite!.Name));

        LayeredBackGround? background = gm.backGround as LayeredBackGround;
        Assert.True(background is { IsAlive: true }, theme + " shows no background");
        Assert.All(background.pieces, p => Assert.NotNull(p.render!.Sprite));
        string backSheet = Sheet(background.pieces[0].render!.Sprite!.Name);
        Assert.Equal(gm.currentTheme.backGroundPath, ThemeTemplates.BackGroundPath(backSheet[(backSheet.LastIndexOf('/') + 1)..]));

        PlayerActor player = gm.playerActors[0];
        Vector2 feet = new(player.Transform.Position.X, player.Transform.Position.Y);
        float share = MathF.Abs(window.ToScreen(feet + Vector2.UnitY).Y - window.ToScreen(feet).Y) / GameWindow.Height;
        output.WriteLine(moment + ": " + theme + ", player " + (share * 100f).ToString("0.0") + "% of the screen high");
        if (ordinaryRoom) Assert.InRange(share, LeastHeight, MostHeight);

        PngReader png = window.Screenshot(moment, output);
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < png.Rgba.Length; i += 4 * 5, count++) sum += new Vector3(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2]);
        return sum / count;
    }

    private static string Sheet(string spritePath) => spritePath[..spritePath.LastIndexOf('/')];
}
