using System.Diagnostics;
using System.Globalization;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Storage;

/// Kills a child process at random points while it saves on the file back end, then loads.
/// Every file must load and hold a state the child had queued, no older than the last state it
/// reported as on storage; saves still queued at the kill may be lost, none may be torn or
/// mixed. A file killed during its very first save may be absent.
public sealed class SaveCrashTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 55;
    private const string ChildName = "Cellbound.Game.Tests.SaveCrashChild.dll";

    private sealed class Lane
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "cellbound-crash-" + Guid.NewGuid().ToString("N"));
        public readonly Dictionary<string, HashSet<long>> Queued = [];
        public readonly Dictionary<string, long> Durable = [];
        public long Next;
        public int Kills;
        public int KilledWhileWriting;
    }

    private static readonly object VerifyGate = new();

    [Fact]
    public void Killed_saves_never_leave_a_torn_mixed_or_stale_file()
    {
        string child = Path.Combine(AppContext.BaseDirectory, ChildName);
        Assert.True(File.Exists(child), "the crash child is built beside the tests: " + child);

        Lane[] lanes = Enumerable.Range(0, Lanes).Select(_ => new Lane()).ToArray();
        try
        {
            Parallel.ForEach(lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, (lane, _, laneIndex) =>
            {
                var random = new Random(7000 + (int)laneIndex);
                for (int k = 0; k < KillsPerLane; k++) RunAndKill(child, lane, random);
            });

            Assert.Equal(Lanes * KillsPerLane, lanes.Sum(l => l.Kills));
            // Most kills must land while states are being saved, or the test proves little.
            Assert.True(lanes.Sum(l => l.KilledWhileWriting) > Lanes * KillsPerLane / 2);
        }
        finally
        {
            foreach (Lane lane in lanes)
            {
                try { Directory.Delete(lane.Folder, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static void RunAndKill(string child, Lane lane, Random random)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(lane.Folder);
        start.ArgumentList.Add(lane.Next.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(random.Next().ToString(CultureInfo.InvariantCulture));

        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();

        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            var line = new System.Text.StringBuilder();
            int c;
            while ((c = process.StandardOutput.Read()) >= 0)
            {
                if (c != '\n')
                {
                    line.Append((char)c);
                    continue;
                }
                string text = line.ToString();
                line.Clear();
                // A line cut by the kill has no ";" and is ignored.
                if (!text.EndsWith(';')) continue;
                lock (lines) lines.Add(text[..^1]);
                if (text == "ready;") ready.Set();
            }
        });

        // A child that never says it is ready has failed; one that is merely slow to start (a
        // machine whose every core is busy and whose memory is short) is given its time.
        Assert.True(ready.Wait(TimeSpan.FromMinutes(3)), "the crash child did not start");
        Thread.Sleep(random.Next(1, 40));
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        reader.Wait();
        lane.Kills++;

        int queuedThisRun = 0;
        foreach (string line in lines)
        {
            string[] parts = line.Split(' ');
            if (parts.Length != 3) continue;
            long n = long.Parse(parts[2], CultureInfo.InvariantCulture);
            if (parts[0] == "q")
            {
                if (!lane.Queued.TryGetValue(parts[1], out HashSet<long>? set)) lane.Queued[parts[1]] = set = [];
                set.Add(n);
                lane.Next = Math.Max(lane.Next, n + 1);
                queuedThisRun++;
            }
            else if (parts[0] == "d")
            {
                lane.Durable[parts[1]] = Math.Max(lane.Durable.GetValueOrDefault(parts[1], -1), n);
            }
        }
        if (queuedThisRun > 0) lane.KilledWhileWriting++;

        Verify(lane);
    }

    private static void Verify(Lane lane)
    {
        lock (VerifyGate)
        {
            SaveManager.Init("steam", new PlatformServices(lane.Folder));
            foreach ((string file, HashSet<long> queued) in lane.Queued)
            {
                long durable = lane.Durable.GetValueOrDefault(file, -1);
                var state = SaveManager.Load(file, "s");
                if (state == null)
                {
                    Assert.True(durable < 0, file + " is missing although state " + durable + " was on storage");
                    continue;
                }
                long a = state["a"].ToLong(), b = state["b"].ToLong();
                Assert.Equal(a, b);
                Assert.Equal(SaveCrashChild.Program.Payload(a), state["p"].ToStr());
                Assert.Contains(a, queued);
                Assert.True(a >= durable, file + " went back to state " + a + " below the stored " + durable);
            }
        }
    }
}
