using System.Text;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Storage;

/// The one writer queue of the process. Every file back end object hands its writes here, so a
/// reload, an export or a wipe can wait for (or drop) everything queued before it, whichever
/// back end object queued it.
///
/// The writer thread starts on demand when a write is queued and none runs, and ends when it
/// finds the queue empty; both tests happen under the same lock as the queuing, so a write
/// queued while the writer ends is never stranded. It is a foreground thread: a process that
/// ends normally finishes the queue first.
///
/// Each copy is written to "&lt;name&gt;.tmp", flushed to disk and then moved over the copy, so a
/// crash mid-write leaves the previous content of that slot whole.
internal static class SaveWriter
{
    private sealed record Entry(string folder, string path, string text);

    private static readonly object Gate = new();
    private static readonly Queue<Entry> queue = new();
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static Thread? saveThread;
    private static bool writing;
    private static long failedWrites;

    /// Writes that failed since the process started; a caller compares before and after.
    public static long FailedWrites
    {
        get { lock (Gate) return failedWrites; }
    }

    public static void Enqueue(string folder, string path, string text)
    {
        lock (Gate)
        {
            queue.Enqueue(new Entry(folder, path, text));
            if (saveThread == null)
            {
                saveThread = new Thread(Run) { IsBackground = false, Name = "SaveWriter" };
                saveThread.Start();
            }
        }
    }

    /// Waits until every write queued so far is done (or has failed). False on time-out.
    public static bool Drain(int timeoutMilliseconds = Timeout.Infinite)
    {
        long deadline = timeoutMilliseconds == Timeout.Infinite ? long.MaxValue : Environment.TickCount64 + timeoutMilliseconds;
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

    /// Drops every queued write and waits for the one being written, so nothing from before a
    /// wipe lands after it.
    public static void CancelPending()
    {
        lock (Gate)
        {
            queue.Clear();
            while (writing) Monitor.Wait(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            Entry entry;
            lock (Gate)
            {
                writing = false;
                Monitor.PulseAll(Gate);
                if (queue.Count == 0)
                {
                    saveThread = null;
                    return;
                }
                entry = queue.Dequeue();
                writing = true;
            }

            try
            {
                Write(entry);
            }
            catch (Exception e)
            {
                lock (Gate) failedWrites++;
                Log.Error(entry.path + " " + e.GetType().Name + ": " + e.Message);
            }
        }
    }

    private static void Write(Entry entry)
    {
        Directory.CreateDirectory(entry.folder);
        string temp = entry.path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(Utf8NoBom.GetBytes(entry.text));
            stream.Flush(flushToDisk: true);
        }
        if (File.Exists(entry.path)) File.SetAttributes(entry.path, FileAttributes.Normal);
        File.Move(temp, entry.path, overwrite: true);
    }
}
