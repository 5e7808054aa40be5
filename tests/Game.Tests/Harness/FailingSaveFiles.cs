using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Harness;

/// The save writer's disk, with failures on request: while `Failure` is set, every write of a
/// copy stops half way (half the bytes are in the file) and throws what it makes. Installed for
/// the life of the object, with pauses between retries of a few milliseconds that it records.
internal sealed class FailingSaveFiles : ISaveFiles, IDisposable
{
    /// The pause between retries while installed.
    public static readonly TimeSpan QuickRetry = TimeSpan.FromMilliseconds(20);

    private readonly DiskSaveFiles disk = new();
    private readonly object gate = new();
    private readonly List<int> backOffs = [];
    private Func<Exception>? failure;
    private int writes;

    public FailingSaveFiles()
    {
        SaveWriter.Files = this;
        SaveWriter.BackOff = failures =>
        {
            lock (gate) backOffs.Add(failures);
            return QuickRetry;
        };
    }

    public Func<Exception>? Failure
    {
        get { lock (gate) return failure; }
        set { lock (gate) failure = value; }
    }

    /// Tries to write a copy, failed ones included.
    public int Writes
    {
        get { lock (gate) return writes; }
    }

    /// The failure counts the writer asked a pause for, in order.
    public int[] BackOffs
    {
        get { lock (gate) return backOffs.ToArray(); }
    }

    public void CreateFolder(string folder) => disk.CreateFolder(folder);

    /// Which temporary files `Failure` applies to; every one while null.
    public Func<string, bool>? FailOnly { get; set; }

    public void WriteDurably(string path, byte[] bytes)
    {
        Func<Exception>? fail;
        lock (gate)
        {
            writes++;
            fail = FailOnly == null || FailOnly(path) ? failure : null;
        }
        if (fail == null)
        {
            disk.WriteDurably(path, bytes);
            return;
        }
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        throw fail();
    }

    public void Replace(string from, string to) => disk.Replace(from, to);

    public bool Exists(string path) => disk.Exists(path);

    public void Delete(string path) => disk.Delete(path);

    /// Waits (up to 20 s) until the writer thread has made `done` true.
    public static bool Eventually(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    public void Dispose()
    {
        SaveWriter.CancelPending();
        SaveWriter.Files = new DiskSaveFiles();
        SaveWriter.BackOff = SaveWriter.RetryDelay;
    }
}
