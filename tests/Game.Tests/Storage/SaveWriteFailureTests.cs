/*
 * Runs the save store against a disk that refuses writes on demand, and checks what is reported,
 * what stays in the folder and what lands later. Many tests follow one path: create
 * FailingSaveFiles, start the store through folder.Init, write a good baseline and Flush, set
 * disk.Failure, save again, then clear the failure and poll with Eventually until WriteTrouble is
 * None. Make turns a failure's name into the exception the disk throws, so the classification test
 * and the end-to-end test share one table. The last tests use a child process, a small real file
 * system and a real file lock instead. The store is reached through static members, so each test
 * has to set up its disk before its first save.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

/// Saves that cannot be written: the store says why, keeps the older copies whole, leaves no
/// half-written temporary file, retries with growing pauses, recovers by itself once storage
/// takes writes again, and never holds the quit.
public sealed class SaveWriteFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// no two cases share this folder object.
    /// </summary>
    private readonly SaveTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Error codes as the runtime reports them here: errno on Linux and macOS, Win32 on Windows.
    private static int Code(int linux, int mac, int windows) =>
        OperatingSystem.IsWindows() ? unchecked((int)0x80070000) | windows : OperatingSystem.IsMacOS() ? mac : linux;

    /// <summary>
    /// The rows carry names instead of exceptions, which keeps the theory data to plain strings and
    /// enum values. "not an i/o error" has no arm in Make and reaches its default on purpose; a
    /// misspelt name would end there too, without a warning.
    /// </summary>
    public static TheoryData<string, SaveTrouble> Failures => new()
    {
        { "no space", SaveTrouble.DiskFull },
        { "over quota", SaveTrouble.DiskFull },
        { "access denied", SaveTrouble.NoPermission },
        { "read-only file system", SaveTrouble.NoPermission },
        { "locked by another program", SaveTrouble.FileInUse },
        { "some other i/o error", SaveTrouble.WriteError },
        { "not an i/o error", SaveTrouble.WriteError },
    };

    /// <summary>
    /// IOException alone cannot tell a full disk from a lock, so the number goes into HResult. On
    /// Windows, Code combines it with 0x80070000: 112 is 0x70 and gives 0x80070070, which is why
    /// the cast to int is unchecked. On Linux the bare errno, 28, is used.
    /// </summary>
    private static Exception Make(string failure) => failure switch
    {
        "no space" => new IOException("No space left on device", Code(28, 28, 112)),
        "over quota" => new IOException("Disk quota exceeded", Code(122, 69, 39)),
        "access denied" => new UnauthorizedAccessException("Access to the path is denied."),
        "read-only file system" => new IOException("Read-only file system", Code(30, 30, 19)),
        "locked by another program" => new IOException("The process cannot access the file", Code(11, 35, 32)),
        "some other i/o error" => new IOException("Input/output error", Code(5, 5, 1117)),
        _ => new InvalidOperationException("no"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_are_told_apart_by_their_class(string failure, SaveTrouble expected) =>
        Assert.Equal(expected, SaveWriter.Classify(Make(failure)));

    /// <summary>
    /// The delay is half a second times two to the power of failures minus one: 3 failures give 2 s
    /// and 6 give 16 s. The seventh would be 32 s and is cut to 30. The row with 1000 checks that a
    /// count far too large for plain doubling still gives the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(2, 1.0)]
    [InlineData(3, 2.0)]
    [InlineData(6, 16.0)]
    [InlineData(7, 30.0)]
    [InlineData(1000, 30.0)]
    public void The_pause_before_a_retry_doubles_up_to_half_a_minute(int failures, double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), SaveWriter.RetryDelay(failures));

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_save_is_reported_keeps_the_older_copies_and_lands_once_storage_takes_it(string failure, SaveTrouble expected)
    {
        using var disk = new FailingSaveFiles();
        folder.Init();
        // Two saves fill the First and Second slots, so the refused third save is aimed at
        // levelData_Third and both older copies can be compared byte for byte.
        SaveManager.Save("levelData", "n", 1);
        SaveManager.Save("levelData", "n", 2);
        SaveManager.Flush();
        byte[] first = File.ReadAllBytes(folder.FileFolder + "levelData_First");
        byte[] second = File.ReadAllBytes(folder.FileFolder + "levelData_Second");
        Assert.Equal(SaveTrouble.None, SaveManager.WriteTrouble);

        // 1. Storage refuses: play goes on, memory holds the new state, the store says why.
        disk.Failure = () => Make(failure);
        // Flush waits for the write to be tried, not for it to succeed, so the trouble can be
        // checked straight after it although nothing landed.
        SaveManager.Save("levelData", "n", 3);
        SaveManager.Flush();
        Assert.Equal(3, SaveManager.Load("levelData", "n").ToInt());
        Assert.Equal(expected, SaveManager.WriteTrouble);
        Assert.Equal(first, File.ReadAllBytes(folder.FileFolder + "levelData_First"));
        Assert.Equal(second, File.ReadAllBytes(folder.FileFolder + "levelData_Second"));
        Assert.False(File.Exists(folder.FileFolder + "levelData_Third"));
        Assert.Empty(Directory.GetFiles(folder.FileFolder, "*.tmp"));
        // Make gives the same text at each call, so a second exception can supply the message. One
        // single log line has to hold the slot, that message and the trouble's class.
        string message = Make(failure).Message;
        Assert.Contains(folder.Lines, l => l.kind == LogKind.Error && l.text.Contains("levelData_Third", StringComparison.Ordinal)
            && l.text.Contains(message, StringComparison.Ordinal) && l.text.Contains(expected.ToString(), StringComparison.Ordinal));

        // 2. Storage takes writes again: the waiting copy lands without another save.
        disk.Failure = null;
        Assert.True(FailingSaveFiles.Eventually(() => SaveManager.WriteTrouble == SaveTrouble.None), "the failed save never landed");
        Assert.Equal(3, JsonText.Parse(folder.Copy("levelData_Third"))!["n"].ToInt());
        Assert.Empty(Directory.GetFiles(folder.FileFolder, "*.tmp"));
        // Starting the store again makes the next load depend on the files: 3 has to be picked
        // from levelData_Third over the older copies with 1 and 2.
        folder.Init();
        Assert.Equal(3, SaveManager.Load("levelData", "n").ToInt());
    }

    [Fact]
    public void A_slot_that_keeps_failing_while_others_land_passes_its_copy_to_the_next_slot()
    {
        using var disk = new FailingSaveFiles();
        folder.Init();
        SaveManager.Save("levelData", "n", 1);
        SaveManager.Flush();
        // A copy is first written under its temporary name and then moved into its slot, so the
        // rule has to match levelData_Second.tmp; the bare slot name would never reach it.
        disk.FailOnly = path => path.EndsWith("levelData_Second.tmp", StringComparison.Ordinal);
        disk.Failure = () => Make("locked by another program");

        SaveManager.Save("levelData", "n", 2);
        SaveManager.Flush();
        Assert.Equal(SaveTrouble.FileInUse, SaveManager.WriteTrouble);
        // Storage takes other writes: the locked slot is the trouble, not the disk.
        SaveManager.Save("setting", "data", 1);

        Assert.True(FailingSaveFiles.Eventually(() => SaveManager.WriteTrouble == SaveTrouble.None), "the copy never landed");
        // First holds 1 and Second stays locked, so the copy with 2 has to move on to Third and
        // leave nothing behind in Second.
        Assert.Equal(2, JsonText.Parse(folder.Copy("levelData_Third"))!["n"].ToInt());
        Assert.False(File.Exists(folder.FileFolder + "levelData_Second"));
        folder.Init();
        Assert.Equal(2, SaveManager.Load("levelData", "n").ToInt());
    }

    [Fact]
    public void A_failing_write_is_retried_with_growing_pauses_until_it_lands()
    {
        using var disk = new FailingSaveFiles();
        folder.Init();
        SaveManager.Save("setting", "data", 1);
        SaveManager.Flush();
        // Setting up and the first save have already written, so only the difference from this
        // count belongs to the retried save. Failed tries count as well.
        int before = disk.Writes;

        // Three refusals take this from 3 to 0. The third call clears Failure but still returns an
        // exception, so that try fails and the next one finds no failure. The callback runs on the
        // writer's thread, hence Interlocked.
        int left = 3;
        disk.Failure = () =>
        {
            // The fourth try goes through.
            if (Interlocked.Decrement(ref left) == 0) disk.Failure = null;
            return Make("no space");
        };
        SaveManager.Save("setting", "data", 2);
        // WriteTrouble is also None before the first try has failed, so the count of four writes
        // is needed to keep the wait from ending too early.
        Assert.True(FailingSaveFiles.Eventually(() => SaveManager.WriteTrouble == SaveTrouble.None && disk.Writes - before == 4));
        // BackOffs lists the failure count handed over for each pause, which checks the growth
        // without measuring time.
        Assert.Equal([1, 2, 3], disk.BackOffs);
        Assert.Equal(2, JsonText.Parse(folder.Copy("setting_Second"))!["data"].ToInt());
        Assert.Contains(folder.Lines, l => l.text.Contains("setting_Second written after 3 failed tries", StringComparison.Ordinal));
    }

    [Fact]
    public void Saves_made_while_storage_refuses_replace_the_waiting_copy_and_the_newest_lands()
    {
        using var disk = new FailingSaveFiles();
        folder.Init();
        SaveManager.Save("levelData", "n", 1);
        SaveManager.Flush();
        disk.Failure = () => Make("no space");
        for (int n = 2; n <= 9; n++) SaveManager.Save("levelData", "n", n);
        SaveManager.Flush();
        // Eight saves of one file wrap around its four slots, yet one copy waits to be written.
        Assert.Equal(1, SaveWriter.WaitingRetries);
        // The refused saves must leave First alone, since it is the one copy of levelData on disk
        // at this point.
        Assert.Equal(1, JsonText.Parse(folder.Copy("levelData_First"))!["n"].ToInt());

        disk.Failure = null;
        Assert.True(FailingSaveFiles.Eventually(() => SaveManager.WriteTrouble == SaveTrouble.None));
        folder.Init();
        Assert.Equal(9, SaveManager.Load("levelData", "n").ToInt());
    }

    [Fact]
    public void A_deleted_file_is_not_brought_back_by_its_waiting_retry()
    {
        using var disk = new FailingSaveFiles();
        folder.Init();
        SaveManager.Save("levelData", "n", 1);
        SaveManager.Flush();
        disk.Failure = () => Make("no space");
        SaveManager.Save("levelData", "n", 2);
        SaveManager.Flush();
        Assert.Equal(SaveTrouble.DiskFull, SaveManager.WriteTrouble);

        // Storage recovers before the delete, so a retry that outlived the delete would succeed
        // and show up as a file. With the disk still refusing, its absence would prove nothing.
        disk.Failure = null;
        SaveManager.DeleteFile("levelData");
        SaveManager.Flush();
        Assert.Equal(0, SaveWriter.WaitingRetries);
        Assert.Equal(SaveTrouble.None, SaveManager.WriteTrouble);
        // Nothing signals a retry that does not happen, so the test waits for five quick pauses
        // and then looks for slots and temporary files alike.
        Thread.Sleep(FailingSaveFiles.QuickRetry * 5);
        Assert.Empty(Directory.GetFiles(folder.FileFolder, "levelData*"));
    }

    [Fact]
    public async Task Quitting_while_the_disk_stays_full_gives_up_after_the_bounded_wait_with_one_clear_line()
    {
        using var disk = new FailingSaveFiles();
        folder.Init();
        disk.Failure = () => Make("no space");
        SaveManager.Save("levelData", "n", 1);

        // FinishWrites blocks its caller, so it runs on a pool thread against a 30 s delay. A quit
        // that hangs then fails the assertion instead of stopping the test run.
        Task<bool> finishing = Task.Run(() => SaveManager.FinishWrites(300));
        Assert.Same(finishing, await Task.WhenAny(finishing, Task.Delay(TimeSpan.FromSeconds(30))));
        Assert.False(await finishing);
        Assert.Equal(0, SaveWriter.WaitingRetries);
        (LogKind kind, string text) line = Assert.Single(folder.Lines, l => l.text.StartsWith("quit: ", StringComparison.Ordinal));
        Assert.Equal(LogKind.Error, line.kind);
        Assert.Contains("300 ms (DiskFull)", line.text);
        Assert.Contains("levelData_First", line.text);
        // The first save of a file queues a copy of AllFileName too, so the one line has to name
        // both.
        Assert.Contains("AllFileName_First", line.text);
        Assert.Empty(Directory.GetFiles(folder.FileFolder, "*.tmp"));
    }

    [Fact]
    public void Quitting_waits_for_a_retry_that_now_lands()
    {
        using var disk = new FailingSaveFiles();
        folder.Init();
        disk.Failure = () => Make("file in use");
        SaveManager.Save("levelData", "n", 1);
        // The Flush makes the first try fail before storage recovers, so FinishWrites finds a
        // waiting retry and not a fresh copy. It returns true once that has landed.
        SaveManager.Flush();
        disk.Failure = null;
        Assert.True(SaveManager.FinishWrites(10_000));
        Assert.Equal(1, JsonText.Parse(folder.Copy("levelData_First"))!["n"].ToInt());
        Assert.DoesNotContain(folder.Lines, l => l.text.StartsWith("quit: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_process_that_ends_while_a_write_waits_for_its_retry_still_ends()
    {
        // Whether a waiting writer keeps a process alive shows only when a process ends, so the
        // save is made in a child.
        string child = Path.Combine(AppContext.BaseDirectory, "Cellbound.Game.Tests.SaveCrashChild.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(SaveCrashChild.Program.QuitWhileFailing);
        start.ArgumentList.Add(folder.Folder);
        using Process process = Process.Start(start)!;
        // Both streams are read from the start: a child that fills a pipe nobody reads would block
        // and look like one that cannot end.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        bool ended = true;
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            ended = false;
            process.Kill(entireProcessTree: true);
        }
        Assert.True(ended, "the process did not end while its save waited for a retry");
        Assert.Equal(0, process.ExitCode);
        // This proves that the child's write was really failing. A child that saved without
        // trouble would also exit with 0.
        Assert.Matches("failing (DiskFull|NoPermission|FileInUse|WriteError);", await output + await errors);
    }

    public static TheoryData<string> RealFailures => new() { "full disk", "read-only file system" };

    [SkippableTheory]
    [MemberData(nameof(RealFailures))]
    public void On_a_real_small_file_system_a_refused_save_keeps_the_older_copies_and_lands_once_the_trouble_goes(string failure)
    {
        using var small = new SmallFileSystem();
        Skip.If(small.Unavailable != null, small.Unavailable);
        // No Failure is set here, so writes reach the small file system; this object only shortens
        // the pauses between retries.
        using var quick = new FailingSaveFiles();
        SaveManager.Init("steam", new Cellbound.Engine.Platform.PlatformServices(small.Folder));
        string files = small.Folder + "/File/";
        SaveManager.Save("levelData", "n", 1);
        SaveManager.Flush();
        byte[] first = File.ReadAllBytes(files + "levelData_First");

        // Each branch causes its trouble and keeps the matching way to undo it, so the steps below
        // are the same for both.
        Action heal;
        SaveTrouble expected;
        if (failure == "full disk")
        {
            string filler = small.Fill();
            heal = () => File.Delete(filler);
            expected = SaveTrouble.DiskFull;
        }
        else
        {
            small.ReadOnly(true);
            heal = () => small.ReadOnly(false);
            expected = SaveTrouble.NoPermission;
        }

        SaveManager.Save("levelData", "n", 2);
        SaveManager.Flush();
        Assert.Equal(expected, SaveManager.WriteTrouble);
        Assert.Equal(first, File.ReadAllBytes(files + "levelData_First"));
        Assert.False(File.Exists(files + "levelData_Second"));
        Assert.Empty(Directory.GetFiles(files, "*.tmp"));

        heal();
        Assert.True(FailingSaveFiles.Eventually(() => SaveManager.WriteTrouble == SaveTrouble.None), "the save never landed after the trouble went");
        Assert.Empty(Directory.GetFiles(files, "*.tmp"));
        Assert.Equal(first, File.ReadAllBytes(files + "levelData_First"));
        SaveManager.Init();
        Assert.Equal(2, SaveManager.Load("levelData", "n").ToInt());
    }

    [Fact]
    public void A_copy_another_program_holds_locked_fails_as_a_file_in_use()
    {
        Directory.CreateDirectory(folder.FileFolder);
        // The lock is put on the temporary name because that is the file WriteDurably opens. The
        // exception comes from the runtime itself, which tests Classify on a real error code and
        // not on one chosen in Make.
        string path = folder.FileFolder + "levelData_First.tmp";
        using var holder = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Exception failure = Assert.ThrowsAny<IOException>(() => new DiskSaveFiles().WriteDurably(path, [1, 2, 3]));
        Assert.Equal(SaveTrouble.FileInUse, SaveWriter.Classify(failure));
    }
}
