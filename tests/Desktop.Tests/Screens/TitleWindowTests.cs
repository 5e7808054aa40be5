using System.Globalization;
using Cellbound.Desktop.Tests.Harness;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Screens;

/// The real program in a real window: it opens on the title screen, and on a first start the
/// language choice shows over it; a keyboard player goes on from there into the first room.
public sealed class TitleWindowTests(ITestOutputHelper output)
{
    /// Frames each run lasts: long enough for the window to come up and take every key.
    private const int Frames = 1500;

    [SkippableFact]
    public void The_game_opens_on_the_title_screen_with_the_first_start_language_choice()
    {
        string? reason = DesktopProgram.VirtualScreenUnavailable(withKeys: true);
        Skip.If(reason != null, reason);
        string Key(string k) => "xdotool keydown " + k + "; sleep 0.15; xdotool keyup " + k + "; sleep 0.6";
        string keys = string.Join("\n",
        [
            "sleep 9",
            // The language choice (first start): Enter takes the selected language.
            Key("Return"),
            // New game, then refuse the tutorial: its dialogue selects the blue cancel first.
            Key("Return"),
            Key("Return"),
            // One step through the carousel and back.
            Key("Left"),
            Key("Right"),
        ]);
        (DesktopProgram.Result run, string log, string shot) = FirstStart("character-select", keys);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Show UI CallTitlePanel", log);
        Assert.Contains("Show UI CallLanguagePanel", log);
        Assert.True(File.Exists(shot), "no screenshot");
        PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }

    /// Keys only, from the first start to the first room: the language choice, New game on the
    /// title, the tutorial question declined (its first button, the blue cancel, is selected),
    /// then the character select's start button. The log then holds the new run and the room.
    [SkippableFact]
    public void A_keyboard_player_gets_from_the_title_into_the_first_room()
    {
        string? reason = DesktopProgram.VirtualScreenUnavailable(withKeys: true);
        Skip.If(reason != null, reason);
        string Key(string k) => "xdotool keydown " + k + "; sleep 0.2; xdotool keyup " + k + "; sleep 1.2";
        string keys = string.Join("\n",
        [
            "sleep 9",
            // First start: Enter takes the selected language.
            Key("Return"),
            "sleep 1",
            // The title selects New game first; Up goes to Continue and Down comes back.
            Key("Up"),
            Key("Down"),
            Key("Return"),
            "sleep 1",
            // The tutorial question: the blue cancel is selected, so Enter declines it.
            Key("Return"),
            "sleep 1.5",
            // Character select: one step each way through the carousel, then the start button.
            Key("Right"),
            Key("Left"),
            Key("Return"),
        ]);
        (DesktopProgram.Result run, string log, string shot) = FirstStart("first-room", keys);

        Assert.False(run.TimedOut, run.Describe());
        Assert.True(run.ExitCode == 0, run.Describe());
        foreach (string text in new[] { run.Stdout, log })
        {
            Assert.Contains("Show UI CallLanguagePanel", text);
            Assert.Contains("Show UI CallCommonConfirmPanel", text);
            Assert.Contains("Show UI CallLoadingPanel", text);
            Assert.Contains("GameStart", text);
            Assert.Contains("mapCreater.Creat完成", text);
            // Shown right after the first room is entered.
            Assert.Contains("Show UI CallMiniMap", text);
            Assert.DoesNotContain("EnterRoom: no room to enter", text);
            Assert.DoesNotContain("地图创建失败", text);
        }
        Assert.True(File.Exists(shot), "no screenshot");
        PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }

    /// A first start of the program on a virtual screen, in a data folder of its own holding
    /// only a windowed settings record, sent `keys`. Gives the run, the game's log, and where
    /// the last frame was saved as the picture `moment`.
    private (DesktopProgram.Result Run, string Log, string Shot) FirstStart(string moment, string keys)
    {
        string data = Path.Combine(Path.GetTempPath(), "cellbound-title-" + Guid.NewGuid().ToString("N"));
        string shot = Screenshots.PathOf(moment);
        if (File.Exists(shot)) File.Delete(shot);
        StoredSettings.WriteWindowed720(data);
        try
        {
            DesktopProgram.Result run = DesktopProgram.RunOnVirtualScreen(
                ["--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data], keys);
            output.WriteLine(run.Describe());
            output.WriteLine("screenshot: " + shot);
            string logFile = Path.Combine(data, "log.txt");
            return (run, File.Exists(logFile) ? File.ReadAllText(logFile) : "", shot);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
