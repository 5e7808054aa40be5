using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Screens;

/// The real program in a real window: it opens on the title screen, and on a first start the
/// language choice shows over it. The keys sent afterwards do not yet reach the dialogue's
/// submit (see the closing note); the road through the character select is not asserted here.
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
        Framework.StoredSettings.WriteWindowed720(data);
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
}
