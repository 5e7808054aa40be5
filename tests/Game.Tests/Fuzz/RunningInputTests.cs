/*
 * Checks how a fuzz run treats records of running inputs found in its target's folder. A record
 * held open by a live run is left alone; one left by a dead run is saved as a crash file, reported
 * and removed. Each test plants a record first and then makes a short real run over the same
 * folder.
 */
using Cellbound.Fuzz;

namespace Cellbound.Game.Tests.Fuzz;

/// The record of the input being decoded, which outlives a run the decoder killed.
public sealed class RunningInputTests : IDisposable
{
    private const string TargetName = "content-rooms";

    /// <summary>
    /// The random name gives each test its own folder, so records from other runs cannot be
    /// counted.
    /// </summary>
    private readonly string output = Path.Combine(Path.GetTempPath(), "cellbound-fuzz-out-" + Guid.NewGuid().ToString("N"));

    private string TargetFolder => Path.Combine(output, TargetName);

    public void Dispose()
    {
        if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
    }

    private FuzzReport Run() =>
        FuzzRunner.Run(FuzzTargets.Find(TargetName)!, new FuzzOptions { Count = 3, Seed = 7, HangLimit = TimeSpan.FromSeconds(30), ArtifactFolder = output });

    private string[] EndedCrashes() => Directory.GetFiles(TargetFolder, "crash-ended-*.bin");

    [Fact]
    public void A_run_beside_a_live_run_in_the_same_folder_finds_no_crash_in_its_record()
    {
        using (RunningInput live = RunningInput.Open(TargetFolder, _ => Assert.Fail("nothing was left over")))
        {
            live.Write([1, 2, 3]);

            FuzzReport report = Run();

            Assert.Equal(0, report.Crashes);
            Assert.Empty(EndedCrashes());
            Assert.Single(Directory.GetFiles(TargetFolder, "running*.bin"));
        }
        // Disposing the live record removes its file, so a normal end leaves nothing to mistake
        // for a crash.
        Assert.Empty(Directory.GetFiles(TargetFolder, "running*.bin"));
    }

    /// A record under the name earlier versions used is a leftover too.
    [Theory]
    [InlineData("running.bin")]
    [InlineData("running-4242-0badf00d.bin")]
    public void The_record_of_a_run_that_died_is_kept_as_a_crash_and_counted_in_the_summary(string leftover)
    {
        Directory.CreateDirectory(TargetFolder);
        // The first four bytes are the input's length, 3 with the low byte first; 9, 8, 7 are the
        // input, and the two zeros after it must not be reported.
        File.WriteAllBytes(Path.Combine(TargetFolder, leftover), [3, 0, 0, 0, 9, 8, 7, 0, 0]);

        FuzzReport report = Run();

        Assert.Equal(1, report.Crashes);
        Assert.Equal(TargetName + ": 3 inputs, 1 crashes, 0 hangs", report.Summary);
        FuzzFinding finding = Assert.Single(report.Faults);
        Assert.Equal(new byte[] { 9, 8, 7 }, finding.Input);
        Assert.Equal(new byte[] { 9, 8, 7 }, File.ReadAllBytes(Assert.Single(EndedCrashes())));
        Assert.False(File.Exists(Path.Combine(TargetFolder, leftover)));
    }
}
