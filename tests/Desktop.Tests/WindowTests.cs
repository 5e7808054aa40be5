using Cellbound.Desktop;
using Cellbound.Desktop.Tests.Harness;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests;

/// The real program as a process: a real window under a virtual X display, and the paths that
/// must never open one. The tests of this class run one after another (one X server at a time).
public sealed class WindowTests : IDisposable
{
    private static readonly Dictionary<string, string?> WithoutDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly ITestOutputHelper output;
    private readonly string temp;

    public WindowTests(ITestOutputHelper output)
    {
        this.output = output;
        temp = Path.Combine(Path.GetTempPath(), "cellbound-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
    }

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); }
        catch (IOException e) { output.WriteLine("could not clean " + temp + ": " + e.Message); }
    }

    [SkippableFact]
    public void A_window_run_reaches_the_title_and_saves_the_last_frame()
    {
        string? reason = NoWindow();
        Skip.If(reason != null, reason);

        string shot = Path.Combine(temp, "shots", "last frame.png");
        string data = Path.Combine(temp, "data");
        StoredSettings.WriteWindowed720(data);
        string[] args = ["--frames", "200", "--screenshot", shot, "--data-dir", data];
        DesktopProgram.Result run = RunInWindow(args);
        output.WriteLine(run.Describe());

        Assert.False(run.TimedOut, run.Describe());
        Assert.NotEqual(139, run.ExitCode);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(shot), "no screenshot at " + shot + "\n" + run.Describe());
        Assert.Contains("Window closing after 200 frames", run.Stdout);
        Assert.Contains("Screenshot written to " + shot, File.ReadAllText(Path.Combine(data, "log.txt")));

        byte[] file = File.ReadAllBytes(shot);
        CopyForPeople(shot);
        Assert.Equal((1280, 720), PngReader.ReadSize(file));
        PngReader png = PngReader.Decode(file);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // What the window showed, without see-through pixels where translucent things were drawn.
        int translucent = 0;
        for (int i = 3; i < png.Rgba.Length; i += 4) if (png.Rgba[i] != 255) translucent++;
        Assert.True(translucent == 0, translucent + " pixels are not opaque");

        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 3)
            for (int x = 0; x < png.Width; x += 3) colours.Add(png.Rgb(x, y));
        Assert.True(colours.Count >= 8, "only " + colours.Count + " distinct colours: the frame is nearly blank");

        // By then the game has started and opened its title screen over the empty world.
        Assert.Contains("Show UI  TitlePanel", run.Stdout);
    }

    [SkippableFact]
    public void The_first_frame_before_the_game_draws_is_the_title_s_night_colour_and_nothing_else()
    {
        string? reason = NoWindow();
        Skip.If(reason != null, reason);

        // Before the game has a camera nothing of the world shows: no test picture, only the
        // colour the logo and the title stand on.
        string shot = Path.Combine(temp, "shots", "first frame.png");
        string data = Path.Combine(temp, "data-first");
        StoredSettings.WriteWindowed720(data);
        string[] args = ["--frames", "1", "--screenshot", shot, "--data-dir", data];
        DesktopProgram.Result run = RunInWindow(args);
        Assert.True(run.ExitCode == 0, run.Describe());
        PngReader png = PngReader.Decode(File.ReadAllBytes(shot));

        Cellbound.Engine.Rendering.Color night = Cellbound.Game.Ui.UiBuild.Night;
        int expected = Cellbound.Engine.Rendering.Color.ToByte(night.R) << 16 | Cellbound.Engine.Rendering.Color.ToByte(night.G) << 8 | Cellbound.Engine.Rendering.Color.ToByte(night.B);
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4) colours.Add(png.Rgb(x, y));
        Assert.Equal([expected], colours);
    }

    [Fact]
    public void Headless_runs_the_frames_without_a_display_and_never_opens_a_window()
    {
        string data = Path.Combine(temp, "data");
        DesktopProgram.Result run = DesktopProgram.RunProgram(
            ["--headless", "--frames", "30", "--data-dir", data], WithoutDisplay);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Headless run finished after 30 frames", run.Stdout);
        // The game itself ran: its log is in the data folder given on the command line.
        Assert.True(File.Exists(Path.Combine(data, "log.txt")), run.Describe());
        // The window library reports itself on start-up; nothing of it may appear.
        Assert.DoesNotContain("GLFW", run.Stdout + run.Stderr);
        Assert.DoesNotContain("X11", run.Stdout + run.Stderr);
    }

    /// Input timed in frames must meet the same game on any machine, so a scripted window run
    /// steps each frame by a sixtieth of a second however long the machine took to draw it.
    [SkippableFact]
    public void A_scripted_window_run_steps_every_frame_by_the_same_time_whatever_the_machine_speed()
    {
        string? reason = NoWindow();
        Skip.If(reason != null, reason);
        string data = Path.Combine(temp, "data");
        StoredSettings.WriteWindowed720(data);
        string script = Path.Combine(temp, "keys.txt");
        File.WriteAllText(script, "30 tap Space\n");

        DesktopProgram.Result run = RunInWindow(["--frames", "90", "--data-dir", data, "--script", script]);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Window closing after 90 frames, 1.500 s of unscaled game time", run.Stdout);
    }

    [Fact]
    public void Without_a_display_a_window_run_stops_with_a_clear_message_instead_of_crashing()
    {
        string data = Path.Combine(temp, "data");
        DesktopProgram.Result run = DesktopProgram.RunProgram(["--frames", "5", "--data-dir", data], WithoutDisplay);

        Assert.NotEqual(139, run.ExitCode);
        Assert.True(run.ExitCode == ExitCodes.NoDisplay, run.Describe());
        Assert.Contains("no X display: set DISPLAY, run under xvfb-run, or pass --headless", run.Stderr);
        // Refused before the game started: nothing was written to the data folder.
        Assert.False(File.Exists(Path.Combine(data, "log.txt")), run.Describe());
    }

    [Theory]
    [InlineData(new[] { "--frames", "nope" }, ExitCodes.BadOptions, "--frames needs a whole number")]
    [InlineData(new[] { "--windowed" }, ExitCodes.BadOptions, "unknown option '--windowed'")]
    [InlineData(new[] { "--help" }, ExitCodes.Ok, "Usage: Cellbound [options]")]
    public void The_command_line_is_answered_before_any_window_is_opened(string[] args, int exitCode, string expectedText)
    {
        DesktopProgram.Result run = DesktopProgram.RunProgram(args, WithoutDisplay);

        Assert.True(run.ExitCode == exitCode, run.Describe());
        Assert.Contains(expectedText, exitCode == ExitCodes.Ok ? run.Stdout : run.Stderr);
        if (exitCode != ExitCodes.Ok) Assert.Contains("--help", run.Stderr);
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// Why no window can be opened here, or null when one can.
    private static string? NoWindow() => HasDisplay || DesktopProgram.FindOnPath("xvfb-run") != null ? null
        : "No X display (DISPLAY is unset) and no xvfb-run on PATH, so no window can be opened here; install xvfb and xauth (.ci/run does) to run this test.";

    /// Runs the program in a window: on this process's display, else on a virtual one of its own.
    private static DesktopProgram.Result RunInWindow(string[] args) =>
        HasDisplay ? DesktopProgram.RunProgram(args) : DesktopProgram.RunOnVirtualScreen(args);

    /// Leaves the screenshot where people look for it (git-ignored), when run from a checkout.
    private void CopyForPeople(string shot)
    {
        string? root = DesktopProgram.RepositoryRoot();
        if (root == null) return;
        string folder = Path.Combine(root, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        string copy = Path.Combine(folder, "desktop-smoke.png");
        File.Copy(shot, copy, overwrite: true);
        output.WriteLine("screenshot copied to " + copy);
    }
}
