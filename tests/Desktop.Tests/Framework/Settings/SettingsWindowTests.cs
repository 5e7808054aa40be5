/*
 * Runs the built program as its own process on a stored windowed record, then checks from its log
 * and its screenshot's pixel size that the window came up at 1280 by 720.
 */
using Cellbound.Desktop.Tests.Harness;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Framework.Settings;

/// The settings record applied to the real window under a virtual display.
public sealed class SettingsWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "cellbound-settings-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped run never creates the folder, and deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException and so lands in the catch.
        try { Directory.Delete(temp, recursive: true); }
        catch (IOException e) { output.WriteLine("could not clean " + temp + ": " + e.Message); }
    }

    [SkippableFact]
    public void A_stored_720_line_windowed_record_keeps_the_window_at_1280_by_720()
    {
        string? reason = DesktopProgram.VirtualScreenUnavailable();
        Skip.If(reason != null, reason);
        string data = Path.Combine(temp, "data");
        string shot = Path.Combine(temp, "settings.png");
        // The record must be on disk before the program starts, because the new process reads its
        // settings from this data folder.
        StoredSettings.WriteWindowed720(data, targetFps: 60);

        DesktopProgram.Result run = DesktopProgram.RunOnVirtualScreen(["--frames", "60", "--screenshot", shot, "--data-dir", data]);
        output.WriteLine(run.Describe());

        Assert.True(run.ExitCode == 0, run.Describe());
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("Render size 1280x720, windowed", log);
        Assert.DoesNotContain("settings record", log);
        Assert.Equal((1280, 720), PngReader.ReadSize(File.ReadAllBytes(shot)));
    }
}
