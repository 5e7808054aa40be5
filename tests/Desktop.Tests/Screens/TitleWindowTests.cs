using Cellbound.Desktop.Tests.Harness;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Screens;

/// The real program in a real window: it opens on the title screen, and on a first start the
/// language choice shows over it; a keyboard player goes on from there into the first room.
public sealed class TitleWindowTests(ITestOutputHelper output)
{
    private const int Frames = 1500;

    [SkippableFact]
    public void The_game_opens_on_the_title_screen_with_the_first_start_language_choice()
    {
        string? xvfb = DesktopProgram.FindOnPath("xvfb-run");
        string? xdotool = DesktopProgram.FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs xvfb-run and xdotool (apt-get install xvfb xauth xdotool)");

        string folder = Path.Combine(Path.GetTempPath(), "cellbound-title-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(folder, "data");
        string shotDir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shotDir);
        string titleShot = Path.Combine(shotDir, "title-select.png");
        StoredSettings.WriteWindowed720(data);
        try
        {
            string program = "'" + DesktopProgram.DotnetHost() + "' '" + DesktopProgram.FindAssembly() + "'";
            string Key(string k) => "xdotool keydown " + k + "; sleep 0.15; xdotool keyup " + k + "; sleep 0.6";
            string script = string.Join("\n",
            [
                program + " --frames " + Frames + " --screenshot '" + titleShot + "' --data-dir '" + data + "' &",
                "pid=$!",
                "win=$(xdotool search --sync --name Cellbound | head -n 1)",
                "xdotool windowfocus --sync \"$win\" 2>/dev/null || true",
                "sleep 9",
                // The language choice (first start): Enter takes the selected language.
                Key("Return"),
                // New game, then refuse the tutorial: its dialogue selects the blue cancel first.
                Key("Return"),
                Key("Return"),
                // One step through the carousel and back.
                Key("Left"),
                Key("Right"),
                "wait $pid",
            ]);
            DesktopProgram.Result run = DesktopProgram.Run(xvfb!, ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script]);
            output.WriteLine(run.Describe());
            string log = File.Exists(Path.Combine(data, "log.txt")) ? File.ReadAllText(Path.Combine(data, "log.txt")) : "";
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Contains("Show UI CallTitlePanel", log);
            Assert.Contains("Show UI CallLanguagePanel", log);
            Assert.True(File.Exists(titleShot), "no screenshot");
            output.WriteLine("screenshot: " + titleShot);
            PngReader png = PngReader.Decode(File.ReadAllBytes(titleShot));
            Assert.Equal((1280, 720), (png.Width, png.Height));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
    private const int RunFrames = 1500;

    /// Keys only, from the first start to the first room: the language choice, New game on the
    /// title, the tutorial question declined (its first button, the blue cancel, is selected),
    /// then the character select's start button. The log then holds the new run and the room.
    [SkippableFact]
    public void A_keyboard_player_gets_from_the_title_into_the_first_room()
    {
        string? xvfb = DesktopProgram.FindOnPath("xvfb-run");
        string? xdotool = DesktopProgram.FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs xvfb-run and xdotool (apt-get install xvfb xauth xdotool)");

        string folder = Path.Combine(Path.GetTempPath(), "cellbound-firstroom-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(folder, "data");
        string shotDir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shotDir);
        string roomShot = Path.Combine(shotDir, "first-room.png");
        if (File.Exists(roomShot)) File.Delete(roomShot);
        StoredSettings.WriteWindowed720(data);
        try
        {
            string program = "'" + DesktopProgram.DotnetHost() + "' '" + DesktopProgram.FindAssembly() + "'";
            string Key(string k) => "xdotool keydown " + k + "; sleep 0.2; xdotool keyup " + k + "; sleep 1.2";
            string script = string.Join("\n",
            [
                program + " --frames " + RunFrames + " --screenshot '" + roomShot + "' --data-dir '" + data + "' &",
                "pid=$!",
                "win=$(xdotool search --sync --name Cellbound | head -n 1)",
                "xdotool windowfocus --sync \"$win\" 2>/dev/null || true",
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
                "wait $pid",
            ]);
            DesktopProgram.Result run = DesktopProgram.Run(xvfb!, ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script]);
            output.WriteLine(run.Describe());
            string logFile = Path.Combine(data, "log.txt");
            string log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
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
            Assert.True(File.Exists(roomShot), "no screenshot");
            output.WriteLine("screenshot: " + roomShot);
            PngReader png = PngReader.Decode(File.ReadAllBytes(roomShot));
            Assert.Equal((1280, 720), (png.Width, png.Height));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
