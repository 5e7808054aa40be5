using System.Globalization;
using System.Text;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Storage;

/// The one writer queue of the process. Every file back end object hands its writes here, so a
/// reload, an export or a wipe can wait for (or drop) everything queued before it, whichever
/// back end object queued it.
///
/// The writer thread starts on demand when a write is queued and none runs, and ends when it
/// finds nothing left to write or retry; both tests happen under the same lock as the queuing,
/// so a write queued while the writer ends is never stranded. It is a foreground thread while
/// it writes, so a process that ends normally finishes the queue first, and a background one
/// while it only waits to retry, so a disk that stays full never keeps the process alive.
///
/// Each copy is written to "&lt;name&gt;.tmp", flushed to disk and then moved over the copy, so a
/// crash mid-write leaves the previous content of that slot whole; a write that fails removes
/// its temporary file and leaves the slot as it was.
///
/// A failed write is retried with a growing pause, and `Trouble` says why writes are failing
/// until every one of them has landed. Only the newest failed copy of each file is kept for
/// retrying: a newer save of the same file replaces it.
internal static class SaveWriter
{
    /// Seconds before the first retry of a failed write; each further failure doubles the pause.
    public const double FirstRetrySeconds = 0.5;

    /// The longest pause between two tries of one write, in seconds.
    public const double LongestRetrySeconds = 30;

    private sealed class Entry(string folder, string path, string file, string text)
    {
        public readonly string folder = folder;

        /// The copy's file; a failed write moves on to the next slot's.
        public string path = path;

        /// The store's file the copy belongs to: a newer copy of it makes this one obsolete.
        public readonly string file = file;
        public readonly string text = text;
        public int failures;
        public long dueTick;

        /// Another write landed since this one last failed: storage takes writes, this slot not.
        public bool othersLanded;
    }

    private static readonly object Gate = new();
    private static readonly Queue<Entry> queue = new();
    private static readonly List<Entry> retries = new();
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static Thread? saveThread;
    private static bool writing;
    private static bool finishing;
    private static long failedWrites;
    private static volatile SaveTrouble trouble;
    private static volatile ISaveFiles files = new DiskSaveFiles();

    /// Where the writer puts files; tests put failures in between.
    internal static ISaveFiles Files
    {
        get => files;
        set => files = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// The pause before the next try of a write that has failed `failures` times.
    internal static Func<int, TimeSpan> BackOff { get; set; } = RetryDelay;

    /// Writes that failed since the process started, retries included; a caller compares before
    /// and after.
    public static long FailedWrites
    {
        get { lock (Gate) return failedWrites; }
    }

    /// Why the writes waiting for a retry failed (the latest failure's class); `None` once every
    /// write has landed. Read every frame by the on-screen notice, so it takes no lock.
    public static SaveTrouble Trouble => trouble;

    /// Failed writes waiting for their next try.
    public static int WaitingRetries
    {
        get { lock (Gate) return retries.Count; }
    }

    /// 0.5 s after the first failure, doubling up to 30 s.
    public static TimeSpan RetryDelay(int failures)
    {
        double seconds = FirstRetrySeconds * Math.Pow(2, Math.Max(0, failures - 1));
        return TimeSpan.FromSeconds(Math.Min(seconds, LongestRetrySeconds));
    }

    public static void Enqueue(string folder, string path, string file, string text)
    {
        lock (Gate)
        {
            // The newer copy carries everything the failed one did.
            retries.RemoveAll(r => r.file == file && r.folder == folder);
            queue.Enqueue(new Entry(folder, path, file, text));
            if (saveThread == null)
            {
                saveThread = new Thread(Run) { IsBackground = false, Name = "SaveWriter" };
                saveThread.Start();
            }
            else Monitor.PulseAll(Gate);
        }
    }

    /// Waits until every write queued so far has been tried once: it is on storage, or it failed
    /// and waits for a retry. False on time-out.
    public static bool Drain(int timeoutMilliseconds = Timeout.Infinite)
    {
        long deadline = Deadline(timeoutMilliseconds);
        lock (Gate)
        {
            while (queue.Count > 0 || writing)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// Waits until every queued write has been tried and then forgets a failed copy of `path`
    /// waiting for a retry, all under one lock, so nothing brings the copy back once its owner
    /// deletes it.
    public static void DrainAndForget(string path)
    {
        lock (Gate)
        {
            while (queue.Count > 0 || writing) Monitor.Wait(Gate);
            if (retries.RemoveAll(r => r.path == path) > 0 && retries.Count == 0) trouble = SaveTrouble.None;
        }
    }

    /// Drops every queued write and every retry and waits for the one being written, so nothing
    /// from before a wipe lands after it.
    public static void CancelPending()
    {
        lock (Gate)
        {
            queue.Clear();
            retries.Clear();
            while (writing) Monitor.Wait(Gate);
            // The write that was under way may have failed and asked for a retry meanwhile.
            retries.Clear();
            trouble = SaveTrouble.None;
        }
    }

    /// The end of the process: tries every failed write again at once and waits until every
    /// write is on storage, at most `timeoutMilliseconds`. What is still failing or waiting then
    /// is given up, with one error line naming the copies that keep their older content. False
    /// when something was given up or is still being written.
    public static bool Finish(int timeoutMilliseconds)
    {
        long deadline = Deadline(timeoutMilliseconds);
        string[] lost;
        SaveTrouble why;
        lock (Gate)
        {
            finishing = true;
            long now = Environment.TickCount64;
            foreach (Entry r in retries) r.dueTick = now;
            Monitor.PulseAll(Gate);
            while (queue.Count > 0 || writing || retries.Count > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
            }
            finishing = false;
            if (queue.Count == 0 && !writing && retries.Count == 0) return true;
            lost = retries.Concat(queue).Select(e => Path.GetFileName(e.path)).ToArray();
            if (lost.Length == 0) lost = ["(a write still under way)"];
            retries.Clear();
            queue.Clear();
            why = trouble;
        }
        Log.Error("quit: saves still not on storage after "
            + timeoutMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms (" + why + "); given up, the older copies stay: "
            + string.Join(", ", lost));
        return false;
    }

    private static long Deadline(int timeoutMilliseconds) =>
        timeoutMilliseconds == Timeout.Infinite ? long.MaxValue : Environment.TickCount64 + timeoutMilliseconds;

    private static void Run()
    {
        while (true)
        {
            Entry? entry = null;
            lock (Gate)
            {
                writing = false;
                Monitor.PulseAll(Gate);
                while (entry == null)
                {
                    if (queue.Count > 0)
                    {
                        entry = queue.Dequeue();
                        break;
                    }
                    if (retries.Count == 0)
                    {
                        saveThread = null;
                        return;
                    }
                    Entry soonest = retries.MinBy(r => r.dueTick)!;
                    long wait = soonest.dueTick - Environment.TickCount64;
                    if (wait <= 0)
                    {
                        retries.Remove(soonest);
                        entry = soonest;
                        break;
                    }
                    Thread.CurrentThread.IsBackground = true;
                    Monitor.Wait(Gate, (int)Math.Min(wait, int.MaxValue));
                    Thread.CurrentThread.IsBackground = false;
                }
                writing = true;
            }

            Exception? failure = null;
            try
            {
                Write(entry);
            }
            catch (Exception e)
            {
                // Reported below with the copy's name, the class of failure and the next try.
                failure = e;
            }
            Report(entry, failure);
        }
    }

    private static void Write(Entry entry)
    {
        ISaveFiles disk = files;
        disk.CreateFolder(entry.folder);
        string temp = entry.path + ".tmp";
        try
        {
            disk.WriteDurably(temp, Utf8NoBom.GetBytes(entry.text));
            disk.Replace(temp, entry.path);
        }
        catch
        {
            RemoveTemp(disk, temp);
            throw;
        }
    }

    /// A half-written temporary copy is never read, but it would take up the space a full disk
    /// needs back and puzzle whoever looks into the folder.
    private static void RemoveTemp(ISaveFiles disk, string temp)
    {
        try
        {
            if (disk.Exists(temp)) disk.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "cannot remove the unfinished copy " + temp);
        }
    }

    private static void Report(Entry entry, Exception? failure)
    {
        string? recovered = null;
        TimeSpan? next = null;
        SaveTrouble kind = SaveTrouble.None;
        bool slotRefuses = failure != null && SlotIsFolder(entry.path);
        lock (Gate)
        {
            if (failure == null)
            {
                if (entry.failures > 0) recovered = entry.path + " written after " + entry.failures.ToString(CultureInfo.InvariantCulture) + " failed tries";
                // Storage takes writes again: the others need not sit out their pause.
                long now = Environment.TickCount64;
                foreach (Entry r in retries)
                {
                    r.dueTick = now;
                    r.othersLanded = true;
                }
                if (retries.Count == 0) trouble = SaveTrouble.None;
            }
            else
            {
                failedWrites++;
                entry.failures++;
                kind = Classify(failure);
                trouble = kind;
                if (!queue.Any(q => q.file == entry.file && q.folder == entry.folder))
                {
                    next = finishing ? TimeSpan.FromSeconds(FirstRetrySeconds) : BackOff(entry.failures);
                    entry.dueTick = Environment.TickCount64 + (long)next.Value.TotalMilliseconds;
                    // A slot may never take a write (a folder in its place, a file locked for
                    // good); the newest state goes to the next slot instead, which holds an older
                    // copy of the same file at worst. A failure of storage as a whole (a full
                    // disk) fails every slot alike, so such a write keeps its slot.
                    if (slotRefuses || entry.othersLanded) entry.path = NextSlot(entry.path);
                    entry.othersLanded = false;
                    retries.Add(entry);
                }
            }
        }

        if (recovered != null) Log.Info(recovered);
        if (failure == null) return;
        string after = next == null
            ? "a newer copy of " + entry.file + " is queued"
            : "next try in " + next.Value.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture) + " s";
        // An error line that carries the exception's type, message and stack.
        Log.Write(LogKind.Error,
            "save write failed (" + kind + ", try " + entry.failures.ToString(CultureInfo.InvariantCulture) + ", " + after + "): "
            + entry.path + " " + failure.GetType().Name + ": " + failure.Message,
            failure.StackTrace ?? "");
    }

    private static bool SlotIsFolder(string path)
    {
        try
        {
            return files.IsFolder(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "cannot look at " + path);
            return false;
        }
    }

    /// The path of the copy in the slot after the one of `path`; `path` itself when it names no
    /// slot.
    internal static string NextSlot(string path)
    {
        string name = Path.GetFileName(path);
        string stem = SaveNames.FileOf(name);
        if (stem.Length == name.Length || !Enum.TryParse(name[stem.Length..], out SaveFileNumSuffix slot)) return path;
        return path[..^name.Length] + stem + SaveManager.SetSaveEnumSuffixNext(slot);
    }

    /// The class of a write failure. The system error codes differ by platform: on Windows the
    /// result carries the Win32 error, elsewhere the raw errno.
    internal static SaveTrouble Classify(Exception failure)
    {
        if (failure is UnauthorizedAccessException) return SaveTrouble.NoPermission;
        if (failure is not IOException) return SaveTrouble.WriteError;
        int code = failure.HResult;
        if (OperatingSystem.IsWindows())
        {
            if ((code & unchecked((int)0xFFFF0000)) != unchecked((int)0x80070000)) return SaveTrouble.WriteError;
            return (code & 0xFFFF) switch
            {
                112 or 39 => SaveTrouble.DiskFull,      // ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL
                32 or 33 => SaveTrouble.FileInUse,      // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
                5 or 19 => SaveTrouble.NoPermission,    // ERROR_ACCESS_DENIED, ERROR_WRITE_PROTECT
                _ => SaveTrouble.WriteError,
            };
        }
        bool apple = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS();
        int quota = apple ? 69 : 122, wouldBlock = apple ? 35 : 11;
        if (code == 28 || code == quota) return SaveTrouble.DiskFull;          // ENOSPC, EDQUOT
        if (code == 30 || code == 1 || code == 13) return SaveTrouble.NoPermission;  // EROFS, EPERM, EACCES
        if (code == wouldBlock || code == 26) return SaveTrouble.FileInUse;    // a lock held elsewhere, ETXTBSY
        return SaveTrouble.WriteError;
    }
}
