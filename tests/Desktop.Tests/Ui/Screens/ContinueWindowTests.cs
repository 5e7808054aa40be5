using System.Globalization;
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// Two starts of the game in a real window on one data folder. The first plays a new run into
/// its second room with coins picked up on the way and is closed there, as a player closes the
/// window; the second opens on the title, where a keyboard player presses continue (Enter).
public sealed class ContinueWindowTests(ITestOutputHelper output)
{
    private const string Title = "Cellbound continue window test";

    /// Coins the first start ends with.
    private const int Coins = 37;

    /// Frames, at 60 a second, a room gets to be entered and a continue to reach its room.
    private const int RoomFrames = 900;

    [SkippableFact]
    public void Continue_on_the_title_brings_back_the_room_and_coins_the_window_was_closed_in()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string data = Path.Combine(Path.GetTempPath(), "cellbound-continue-" + Guid.NewGuid().ToString("N"));
        try
        {
            (string room, string level, Vector2 feet, PngReader closedIn) = PlayIntoSecondRoom(data);

            using GameWindow again = GameWindow.OpenIn(Title, data, withUi: true);
            GameManager game = again.Game;
            // The title first, with the language choice over it while none has been made.
            Assert.True(Until(again, () => Shown<TitlePanel>(game, TitlePanel.PanelName) != null, 300), "no title");
            again.Frames(30);
            bool askLanguage = Shown<LanguagePanel>(game, LanguagePanel.PanelName) != null;
            again.Screenshot("title", output);
            TitlePanel title = Shown<TitlePanel>(game, TitlePanel.PanelName)!;
            Assert.True(title.canContinue, "the title offers no continue");

            // Enter takes the language, and the first choice starts the game again in it; with a
            // run saved, the title opens on Continue. Each press is held 9 frames, as a person's would.
            if (askLanguage)
            {
                again.Play(["30 key Enter down", "39 key Enter up"]);
                Assert.True(Until(again, () => GameManager.instance is GameManager g && g != game && Shown<TitlePanel>(g, TitlePanel.PanelName) != null, 600),
                    "the language choice did not start the title again");
                game = GameManager.instance!;
                again.Frames(30);
            }
            again.Play(["30 key Enter down", "39 key Enter up"]);
            Assert.True(Until(again, () => InRoom(game), RoomFrames),
                "the continue never reached a room; state " + game.currentGameState + ", room " + game.currentRoomContent?.roomInfo?.GetRoomKey());
            // The room's enemies may be close by: nothing they do may move the player or its hearts
            // before the picture is taken.
            foreach (PlayerActor p in game.playerActors) p.lifeSystem.god = true;
            // The level's banner names it first; the picture is taken once it has gone.
            Assert.True(Until(again, () => game.uimanager.GetUIPanel<LevelNamePanel>(LevelNamePanel.PanelName) == null, 300), "the level's banner stayed");
            again.Frames(30);
            PngReader continued = again.Screenshot("continued", output);

            Assert.Equal(level, game.currentMapConfig!.name);
            Assert.Equal(room, game.currentRoomContent!.roomInfo!.GetRoomKey());
            PlayerActor player = Assert.Single(game.playerActors);
            Assert.Equal(Coins, player.playerValue.money);
            // Back at the door it came in by, and the picture is the one the window closed on,
            // but for the room's enemies wandering about.
            Vector2 now = new(player.Transform.Position.X, player.Transform.Position.Y);
            Assert.True(Vector2.Distance(now, feet) < 1f, "the player is at " + now + ", was at " + feet);
            Assert.True(SamePixels(closedIn, continued) > 0.9, "the continued room looks different: " + SamePixels(closedIn, continued));
            Assert.Null(Shown<TitlePanel>(game, TitlePanel.PanelName));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// A new run, coins, the door to a neighbouring room and the window closed there; gives the
    /// room and the level it was closed in.
    private (string room, string level, Vector2 feet, PngReader picture) PlayIntoSecondRoom(string data)
    {
        using GameWindow first = GameWindow.OpenIn(Title, data, withUi: true);
        GameManager game = first.Game;
        first.EnterFirstRoom();
        first.Frames(60);
        PlayerActor player = game.playerActors[0];
        RoomContentController start = game.currentRoomContent!;
        player.playerValue.AddMoney(Coins - player.playerValue.money);

        // As after the continue: the next room's enemies may not push the player off the spot
        // its feet are recorded at.
        player.lifeSystem.god = true;
        Door door = start.doors.First(d => d != null && d.doorIsOpen && d.ToRoom != null)!;
        RoomInfo next = door.ToRoom!;
        door.OnTrigger(player.actorHitColliders[0].collider!);
        Assert.True(Until(first, () => InRoom(game) && game.currentRoomContent!.roomInfo == next, RoomFrames), "the door led nowhere");
        first.Frames(60);
        PngReader picture = first.Screenshot("closed-in", output);
        Assert.Equal(Coins, player.playerValue.money);
        output.WriteLine("closed in room " + next.GetRoomKey() + " of " + game.currentMapConfig!.name
            + " with " + player.playerValue.money.ToString(CultureInfo.InvariantCulture) + " coins");
        return (next.GetRoomKey(), game.currentMapConfig.name, new Vector2(player.Transform.Position.X, player.Transform.Position.Y), picture);
    }

    /// The share of sampled pixels of equal colour in two pictures of one size.
    private static double SamePixels(PngReader a, PngReader b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int same = 0, all = 0;
        for (int y = 0; y < a.Height; y += 7)
            for (int x = 0; x < a.Width; x += 7, all++)
                if (a.Rgb(x, y) == b.Rgb(x, y)) same++;
        return (double)same / all;
    }

    /// The panel of that name while it is on screen.
    private static T? Shown<T>(GameManager game, string name) where T : UIPanelBase =>
        game.uimanager.GetUIPanel<T>(name) is T panel && panel.IsAlive && panel.SceneObject.ActiveInHierarchy ? panel : null;

    private static bool InRoom(GameManager game) =>
        game.currentGameState == GameState.Gaming && game.currentRoomContent?.roomInfo != null && !game.isLoadingLevel;

    private static bool Until(GameWindow window, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            window.Rest();
        }
        return done();
    }
}
