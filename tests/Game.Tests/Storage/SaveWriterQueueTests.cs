/*
 * Drives SaveWriter's queue through HeldFiles, a dictionary of paths and bytes that installs
 * itself as the writer's disk. A test enqueues copies on its own thread and the writer thread
 * calls WriteDurably, where Hold parks it until Release, Fail picks an exception and Pause sets
 * the wait before a retry. Long pauses keep a failed copy waiting while the test looks at it;
 * short ones let it be tried again soon. Results are read from the stored bytes, the recorded
 * tries, the writer's counters and the log. The queue and the log event are static, so Dispose has
 * to detach the listener, empty the queue and put the real disk back.
 */
using System.Text;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

/// The writer queue itself, driven through a disk in memory that holds or fails chosen writes:
/// which copy is written when, which waits for a retry, what a wipe, a reload and the quit leave
/// behind, and what the log says about each.
public sealed class SaveWriterQueueTests : IDisposable
{
    /// <summary>
    /// Only a prefix for keys in the dictionary; HeldFiles creates no such directory.
    /// </summary>
    private const string Folder = "/mem/File/";
    /// <summary>
    /// Longer than the 20 s limits given to Drain and Finish, so a copy with this pause cannot land
    /// within them just by waiting its turn.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    private readonly SaveTestFolder log = new();
    private readonly HeldFiles disk = new();
    private readonly List<(LogKind kind, string text, string stack)> lines = [];

    public SaveWriterQueueTests() => Log.OnEntry += Record;

    public void Dispose()
    {
        // Detached first, so that lines logged while the queue is being emptied no longer reach
        // the list.
        Log.OnEntry -= Record;
        disk.Dispose();
        log.Dispose();
    }

    private void Record(LogKind kind, string text, string stack)
    {
        // Entries arrive from the writer thread as well as from the test's own, and List does not
        // allow adding and reading at the same time.
        lock (lines) lines.Add((kind, text, stack));
    }

    private (LogKind kind, string text, string stack)[] Lines(string start = "")
    {
        // ToArray runs the query inside the lock; a lazy result would be read after the lock is
        // gone. The default empty start matches each line.
        lock (lines) return lines.Where(l => l.text.StartsWith(start, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>
    /// FileOf gives the name without its slot, levelData for levelData_First. That shared name is
    /// how copies in different slots are known to belong to one file.
    /// </summary>
    private static void Save(string name, string text = "{}") =>
        SaveWriter.Enqueue(Folder, Folder + name, SaveNames.FileOf(name), text);

    private static Exception Denied() => new UnauthorizedAccessException("denied");

    /// A call on a thread of its own, for the calls that wait for the writer.
    private static Thread Started(Action call)
    {
        // A background thread, so a call that never returns cannot keep the test process alive.
        var thread = new Thread(() => call()) { IsBackground = true };
        thread.Start();
        return thread;
    }

    private static void Until(Func<bool> done, string what) => Assert.True(FailingSaveFiles.Eventually(done), what);

    [Fact]
    public void A_copy_is_written_whole_without_a_byte_order_mark_by_the_named_writer_thread_that_holds_the_process_open()
    {
        Save("setting_First", "{\"n\":1}");

        Assert.True(SaveWriter.Drain(20_000));
        // GetBytes adds no byte order mark, so equality with these seven bytes also rules out the
        // three that a mark would put in front.
        Assert.Equal(Encoding.UTF8.GetBytes("{\"n\":1}"), disk.Stored(Folder + "setting_First"));
        Assert.Null(disk.Stored(Folder + "setting_First.tmp"));
        HeldFiles.Try first = Assert.Single(disk.Tries);
        Assert.Equal("SaveWriter", first.thread);
        Assert.False(first.background, "a process that ends normally must finish its writes first");
        Assert.Empty(Lines(Folder + "setting_First written after"));
    }

    [Fact]
    public void While_it_waits_for_a_retry_the_writer_lets_the_process_end_and_a_new_save_is_written_at_once()
    {
        disk.Pause = _ => Long;
        disk.Fail = path => path.Contains("levelData", StringComparison.Ordinal) ? Denied() : null;
        Save("levelData_First");
        Until(() => SaveWriter.WaitingRetries == 1, "the failed copy never waited for its retry");
        // A background thread does not keep a process open. The flag is changed on the writer's
        // own thread, so it is polled for.
        Until(() => disk.Writer!.IsBackground, "the writer holds the process open while it only waits");

        Save("setting_First");
        Until(() => disk.Stored(Folder + "setting_First") != null, "a new save waited for the retry's pause");
        // The level copy is waiting out its minute, so the last try is the setting copy, with the
        // flag as it stood during that write.
        Assert.False(disk.Tries.Last().background, "the writer must hold the process open again while it writes");
    }

    [Fact]
    public void The_soonest_retry_is_tried_first()
    {
        // The first failure gets the minute and each later one 20 ms. The level copy must
        // therefore be waiting before the setting copy is saved, or the pauses would be swapped.
        int pauses = 0;
        disk.Pause = _ => Interlocked.Increment(ref pauses) == 1 ? Long : TimeSpan.FromMilliseconds(20);
        disk.Fail = _ => Denied();
        Save("levelData_First");
        Until(() => SaveWriter.WaitingRetries == 1, "the first copy never waited");
        Save("setting_First");
        Until(() => SaveWriter.WaitingRetries == 2, "the second copy never waited");

        disk.Fail = path => path.Contains("levelData", StringComparison.Ordinal) ? Denied() : null;
        Until(() => disk.Stored(Folder + "setting_First") != null, "the copy due soon waited behind the one due in a minute");
    }

    [Fact]
    public void A_newer_save_replaces_the_waiting_copy_of_its_file_in_its_folder_only_and_each_failure_is_told()
    {
        disk.Pause = _ => Long;
        disk.Fail = _ => Denied();
        // The counter runs on across tests in the process, so only its growth is checked.
        long failedBefore = SaveWriter.FailedWrites;

        Save("levelData_First", "1");
        Until(() => SaveWriter.WaitingRetries == 1, "the copy never waited");
        Save("levelData_Second", "2");
        // Drain returns true although a retry is waiting: it waits for queued copies and the write
        // under way, not for retries.
        Assert.True(SaveWriter.Drain(20_000));
        Assert.Equal(1, SaveWriter.WaitingRetries);
        // The same file name in another folder is a different file, so its copy waits beside the
        // first: two retries, after three failed writes in all.
        SaveWriter.Enqueue("/other/File/", "/other/File/levelData_First", "levelData", "x");
        Assert.True(SaveWriter.Drain(20_000));
        Assert.Equal(2, SaveWriter.WaitingRetries);
        Assert.Equal(failedBefore + 3, SaveWriter.FailedWrites);

        (LogKind kind, string text, string stack) line = Assert.Single(Lines("save write failed"), l => l.text.Contains("levelData_First UnauthorizedAccessException", StringComparison.Ordinal) && l.text.Contains(Folder, StringComparison.Ordinal));
        Assert.Equal(LogKind.Error, line.kind);
        Assert.Equal("save write failed (NoPermission, try 1, next try in 60 s): " + Folder + "levelData_First UnauthorizedAccessException: denied", line.text);
        Assert.Contains(nameof(HeldFiles.WriteDurably), line.stack);

        // The newest state lands once storage takes writes again.
        disk.Fail = _ => null;
        // Finish does not sit out the 60 s pauses. First stays absent because its copy was dropped
        // when Second took its place.
        Assert.True(SaveWriter.Finish(20_000));
        Assert.Equal("2"u8.ToArray(), disk.Stored(Folder + "levelData_Second"));
        Assert.Null(disk.Stored(Folder + "levelData_First"));
    }

    [Fact]
    public void A_copy_that_fails_while_a_newer_one_is_queued_is_not_kept_for_a_retry()
    {
        // Fail is asked only after the hold ends, so the first copy fails with the newer one
        // surely in the queue. That order is what makes a retry pointless.
        disk.Hold = Folder + "levelData_First.tmp";
        disk.Fail = path => path == Folder + "levelData_First.tmp" ? Denied() : null;
        Save("levelData_First", "1");
        disk.WaitHeld();
        Save("levelData_Second", "2");
        disk.Release();

        Assert.True(SaveWriter.Drain(20_000));
        Assert.Equal(0, SaveWriter.WaitingRetries);
        Assert.Equal(SaveTrouble.None, SaveWriter.Trouble);
        Assert.Equal("save write failed (NoPermission, try 1, a newer copy of levelData is queued): " + Folder + "levelData_First UnauthorizedAccessException: denied",
            Assert.Single(Lines("save write failed")).text);
        Assert.Equal("2"u8.ToArray(), disk.Stored(Folder + "levelData_Second"));
    }

    [Fact]
    public void Waiting_for_the_queue_gives_up_at_its_time_out_while_a_write_is_held()
    {
        disk.Hold = Folder + "setting_First.tmp";
        Save("setting_First");
        disk.WaitHeld();

        // Nothing fails in this test, so the false comes from the time limit alone and the same
        // write still lands after Release.
        Assert.False(SaveWriter.Drain(50));
        disk.Release();
        Assert.True(SaveWriter.Drain(20_000));
    }

    [Fact]
    public void Forgetting_a_deleted_file_waits_for_its_write_under_way_and_keeps_the_others_and_the_trouble()
    {
        disk.Pause = _ => Long;
        disk.Fail = _ => Denied();
        foreach (string name in new[] { "levelData_First", "setting_First", "game_Message_First" })
        {
            Save(name);
            Assert.True(SaveWriter.Drain(20_000));
        }
        Assert.Equal(3, SaveWriter.WaitingRetries);

        // Only the retry for this path goes. Trouble stays while other failed copies wait, and
        // turns to None with the last of them.
        SaveWriter.DrainAndForget(Folder + "levelData_First");
        Assert.Equal(2, SaveWriter.WaitingRetries);
        Assert.Equal(SaveTrouble.NoPermission, SaveWriter.Trouble);
        SaveWriter.DrainAndForget(Folder + "setting_First");
        SaveWriter.DrainAndForget(Folder + "game_Message_First");
        Assert.Equal(0, SaveWriter.WaitingRetries);
        Assert.Equal(SaveTrouble.None, SaveWriter.Trouble);

        // A copy still being written when its file is deleted is forgotten once it fails.
        disk.Hold = Folder + "levelData_Second.tmp";
        Save("levelData_Second");
        disk.WaitHeld();
        // The call blocks until the held write ends, so it needs its own thread; this one has to
        // stay free to call Release.
        Thread forget = Started(() => SaveWriter.DrainAndForget(Folder + "levelData_Second"));
        Assert.False(forget.Join(100), "forgetting did not wait for the write under way");
        disk.Release();
        Assert.True(forget.Join(20_000));
        Assert.Equal(0, SaveWriter.WaitingRetries);
    }

    [Fact]
    public void A_wipe_drops_the_queue_and_the_retries_and_what_the_write_under_way_asks_for()
    {
        disk.Fail = _ => Denied();
        Save("levelData_First");
        Until(() => SaveWriter.WaitingRetries == 1, "the copy never waited");

        disk.Hold = Folder + "setting_First.tmp";
        Save("setting_First");
        disk.WaitHeld();
        // The writer is held inside this write: from here on storage takes every copy but it.
        disk.Fail = path => path.Contains("setting", StringComparison.Ordinal) ? Denied() : null;
        // Now there is one copy of each kind: a waiting retry, a write under way and one in the
        // queue. The wipe has to deal with all three.
        Save("game_Message_First");
        Thread wipe = Started(SaveWriter.CancelPending);
        Assert.False(wipe.Join(100), "the wipe did not wait for the write under way");
        // The retry of the level copy is due by now and storage would take it.
        disk.Release();
        Assert.True(wipe.Join(20_000));

        Assert.True(SaveWriter.Drain(20_000));
        Assert.Null(disk.Stored(Folder + "levelData_First"));
        Assert.Null(disk.Stored(Folder + "game_Message_First"));
        // The held write fails after the wipe has begun, and the retry it would ask for must not
        // be taken up.
        Assert.Equal(0, SaveWriter.WaitingRetries);
        Assert.Equal(SaveTrouble.None, SaveWriter.Trouble);
    }

    [Fact]
    public void The_quit_tries_a_waiting_copy_at_once_and_again_soon_while_it_still_fails()
    {
        disk.Pause = _ => Long;
        disk.Fail = _ => Denied();
        Save("levelData_First", "1");
        Until(() => SaveWriter.WaitingRetries == 1, "the copy never waited");

        // The counter goes 2, 1, 0, -1, so two more tries fail and the third lands. Finish has to
        // use short pauses of its own for that, as Pause still answers a minute.
        int failuresLeft = 2;
        disk.Fail = _ => Interlocked.Decrement(ref failuresLeft) >= 0 ? Denied() : null;
        Assert.True(SaveWriter.Finish(20_000), "the quit waited out the minute's pause");
        Assert.Equal("1"u8.ToArray(), disk.Stored(Folder + "levelData_First"));
        Assert.Empty(Lines("quit: "));
    }

    [Fact]
    public void The_quit_names_what_it_gives_up_and_nothing_of_it_is_written_later()
    {
        disk.Hold = Folder + "levelData_First.tmp";
        Save("levelData_First");
        disk.WaitHeld();

        Assert.False(SaveWriter.Finish(100));
        // The copy has left the queue, so it is not named, and the trouble is None because no
        // write has failed yet.
        Assert.Equal("quit: saves still not on storage after 100 ms (None); given up, the older copies stay: (a write still under way)",
            Assert.Single(Lines("quit: ")).text);

        // Both queue up behind the parked writer. With names to give, the second line lists these
        // and leaves out the write under way.
        Save("setting_First");
        Save("game_Message_First");
        Assert.False(SaveWriter.Finish(100));
        Assert.Equal("quit: saves still not on storage after 100 ms (None); given up, the older copies stay: setting_First, game_Message_First",
            Lines("quit: ")[1].text);

        disk.Release();
        Assert.True(SaveWriter.Drain(20_000));
        // Giving up cannot call back a write that has begun, so this copy still lands, while the
        // two that were only queued never do.
        Assert.NotNull(disk.Stored(Folder + "levelData_First"));
        Assert.Null(disk.Stored(Folder + "setting_First"));
        Assert.Null(disk.Stored(Folder + "game_Message_First"));
    }

    [Fact]
    public void A_temporary_copy_that_cannot_be_removed_is_logged_and_the_write_failure_still_told()
    {
        disk.Fail = _ => Denied();
        // Removing the temporary file fails after the write did. The second error gets its own
        // line and must not hide the first, which says why the save is missing.
        disk.DeleteFailure = new IOException("busy");
        Save("setting_First");
        Until(() => Lines("save write failed").Length > 0, "the failure was never told");

        Assert.Contains(Lines(), l => l.kind == LogKind.Exception && l.text == "cannot remove the unfinished copy " + Folder + "setting_First.tmp: IOException: busy");
        Assert.Contains("UnauthorizedAccessException: denied", Lines("save write failed")[0].text);
    }

    [Fact]
    public void A_slot_that_cannot_be_looked_at_is_logged_and_its_copy_keeps_the_slot()
    {
        disk.IsFolderFailure = new IOException("no stat");
        // One try fails and the next succeeds. A look at the slot that throws is no reason to move
        // the copy, so it must land in First and not in Second.
        int failuresLeft = 1;
        disk.Fail = _ => Interlocked.Decrement(ref failuresLeft) >= 0 ? Denied() : null;
        Save("levelData_First", "1");

        Until(() => disk.Stored(Folder + "levelData_First") != null, "the copy never landed in its slot");
        Assert.Null(disk.Stored(Folder + "levelData_Second"));
        Assert.Contains(Lines(), l => l.kind == LogKind.Exception && l.text == "cannot look at " + Folder + "levelData_First: IOException: no stat");
    }

    /// The writer's disk in memory. A write of `Hold` waits until `Release`; `Fail` says which
    /// temporary files fail and how (half the bytes stay behind, as on a real disk); each try
    /// records the thread that made it.
    private sealed class HeldFiles : ISaveFiles, IDisposable
    {
        /// <summary>
        /// The background flag is copied at the time of the try, because the writer changes it
        /// later and the Thread object would only show its present state.
        /// </summary>
        public readonly record struct Try(string path, string? thread, bool background);

        private readonly object gate = new();
        private readonly Dictionary<string, byte[]> files = [];
        private readonly List<Try> tries = [];
        /// <summary>
        /// The writer sets held when it parks and the test sets released to let it go on. Neither
        /// is reset, so after Release a write of the Hold path no longer stops.
        /// </summary>
        private readonly ManualResetEventSlim held = new();
        private readonly ManualResetEventSlim released = new();

        public HeldFiles()
        {
            SaveWriter.Files = this;
            // The lambda reads Pause at each failure; handing over Pause itself would fix the
            // default and ignore what a test sets later.
            SaveWriter.BackOff = failures => Pause(failures);
        }

        public Func<int, TimeSpan> Pause { get; set; } = _ => TimeSpan.FromMilliseconds(20);
        /// <summary>
        /// Asked on the writer thread with the temporary path, such as /mem/File/setting_First.tmp,
        /// so a rule has to match that name and not the bare slot.
        /// </summary>
        public Func<string, Exception?> Fail { get; set; } = _ => null;
        public string? Hold { get; set; }
        public Exception? DeleteFailure { get; set; }
        public Exception? IsFolderFailure { get; set; }

        /// The writer thread, as last seen writing.
        public Thread? Writer { get; private set; }

        public Try[] Tries
        {
            get { lock (gate) return tries.ToArray(); }
        }

        public byte[]? Stored(string path)
        {
            lock (gate) return files.GetValueOrDefault(path);
        }

        public void WaitHeld() => Assert.True(held.Wait(TimeSpan.FromSeconds(20)), "the held write never started");

        public void Release() => released.Set();

        public void CreateFolder(string folder)
        {
        }

        public void WriteDurably(string path, byte[] bytes)
        {
            Thread me = Thread.CurrentThread;
            // The try is recorded before any hold, so a write that is still parked already counts.
            // The lock ends before the wait, which leaves Stored and Tries usable meanwhile.
            lock (gate)
            {
                Writer = me;
                tries.Add(new Try(path, me.Name, me.IsBackground));
            }
            if (path == Hold && !released.IsSet)
            {
                held.Set();
                // The limit lets the writer thread go on even if a test ends without calling
                // Release.
                released.Wait(TimeSpan.FromSeconds(30));
            }
            Exception? failure = Fail(path);
            // The bytes are stored before the throw, so the writer has something to clean up: of
            // seven bytes, the first three stay behind.
            lock (gate) files[path] = failure == null ? bytes : bytes[..(bytes.Length / 2)];
            if (failure != null) throw failure;
        }

        public void Replace(string from, string to)
        {
            // Both steps share one lock, so a reader never finds the copy under both names or
            // under neither. An older copy in the slot is overwritten.
            lock (gate)
            {
                files[to] = files[from];
                files.Remove(from);
            }
        }

        public bool Exists(string path)
        {
            lock (gate) return files.ContainsKey(path);
        }

        public bool IsFolder(string path) => IsFolderFailure is { } failure ? throw failure : false;

        public void Delete(string path)
        {
            // Throws before the dictionary is touched, so the unfinished copy stays there as it
            // would on disk.
            if (DeleteFailure != null) throw DeleteFailure;
            lock (gate) files.Remove(path);
        }

        public void Dispose()
        {
            // The order matters. CancelPending waits for the write under way, so a parked writer
            // is freed first, and the real disk returns only after the queue is empty, or a
            // leftover copy could be written to it.
            released.Set();
            SaveWriter.CancelPending();
            SaveWriter.Files = new DiskSaveFiles();
            SaveWriter.BackOff = SaveWriter.RetryDelay;
        }
    }
}
