using System.Globalization;
using Cellbound.Desktop.Tests.Harness;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// The real program in a real window: it opens on the title screen, and on a first start the
/// language choice shows over it; a keyboard player goes on from there into the first room. The
/// keys come from an input script timed in game frames, so the same frame sees them on any machine.
public sealed class TitleWindowTests(ITestOutputHelper output)
{
    /// Frames the run to the character select lasts: a second past its last key.
    private const int Frames = FirstKey + 192 + 60;

    /// Frame the first key goes in at: the logo is over and the title (with the first start's
    /// language choice) takes keys by then.
    private const int FirstKey = 540;

    /// A key press in the program's input script: down at `frame`, up 12 frames later.
    private static string Press(int frame, string key) =>
        frame.ToString(CultureInfo.InvariantCulture) + " key " + key + " down\n"
        + (frame + 12).ToString(CultureInfo.InvariantCulture) + " key " + key + " up";

    [SkippableFact]
    public void The_game_opens_on_the_title_screen_with_the_first_start_language_choice()
    {
        string? reason = DesktopProgram.VirtualScreenUnavailable();
        Skip.If(reason != null, reason);
        // Keys in game frames, 45 apart, as a person presses them.
        string keys = string.Join("\n",
        [
            // The language choice (first start): Enter takes the selected language.
            Press(FirstKey, "Enter"),
            // New game, then refuse the tutorial: its dialogue selects the blue cancel first.
            Press(FirstKey + 45, "Enter"),
            Press(FirstKey + 90, "Enter"),
            // One step through the carousel and back.
            Press(FirstKey + 135, "Left"),
            Press(FirstKey + 180, "Right"),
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
        string? reason = DesktopProgram.VirtualScreenUnavailable();
        Skip.If(reason != null, reason);
        // Keys in game frames, 84 apart (a longer pause where a panel opens), as a person presses them.
        string keys = string.Join("\n",
        [
            // First start: Enter takes the selected language.
            Press(FirstKey, "Enter"),
            // The title selects New game first; Up goes to Continue and Down comes back.
            Press(FirstKey + 144, "Up"),
            Press(FirstKey + 228, "Down"),
            Press(FirstKey + 312, "Enter"),
            // The tutorial question: the blue cancel is selected, so Enter declines it.
            Press(FirstKey + 456, "Enter"),
            // Character select: one step each way through the carousel, then the start button.
            Press(FirstKey + 630, "Right"),
            Press(FirstKey + 714, "Left"),
            Press(FirstKey + 798, "Enter"),
        ]);
        // The first room comes once the level is generated, on a thread of its own and in
        // wall-clock time; the run ends when the mini map shows, which is right after.
        (DesktopProgram.Result run, string log, string shot) = FirstStart("first-room", keys, stopWhen: "Show UI CallMiniMap");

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
    /// only a windowed settings record, fed the input script `keys`, for Frames frames or, with
    /// `stopWhen`, until its output holds that text. Gives the run, the game's log, and where
    /// the last frame was saved as the picture `moment`.
    private (DesktopProgram.Result Run, string Log, string Shot) FirstStart(string moment, string keys, string? stopWhen = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "cellbound-title-" + Guid.NewGuid().ToString("N"));
        string shot = Screenshots.PathOf(moment);
        if (File.Exists(shot)) File.Delete(shot);
        StoredSettings.WriteWindowed720(data);
        string script = Path.Combine(data, "keys.txt");
        File.WriteAllText(script, keys + "\n");
        try
        {
            string[] length = stopWhen == null ? ["--frames", Frames.ToString(CultureInfo.InvariantCulture)] : [];
            DesktopProgram.Result run = DesktopProgram.RunOnVirtualScreen(
                [.. length, "--screenshot", shot, "--data-dir", data, "--script", script], stopWhen: stopWhen);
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
