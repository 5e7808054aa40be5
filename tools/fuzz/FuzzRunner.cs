using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Fuzz;

/// Runs one target for a number of inputs on a worker thread under a watchdog.
///
/// The watchdog cannot stop a thread stuck in a decoder, so when an input runs past the hang
/// limit it records the hang, leaves that thread behind and starts a fresh worker at the next
/// input. Inputs are numbered and made from the seed alone, so the run's sequence is the same
/// either way.
public static class FuzzRunner
{
    /// At most this many files are written per run; the counts still cover every finding.
    public const int MaxFiles = 50;

    private static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(50);

    public static FuzzReport Run(FuzzTarget target, FuzzOptions options, Action<FuzzFinding>? onFinding = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(options);
        var report = new FuzzReport { Target = target.Name };
        var mutator = new Mutator(target.Seeds(), target.Shape);
        string? folder = options.ArtifactFolder == null ? null : Path.Combine(options.ArtifactFolder, target.Name);
        // A leftover of a run that died is a crash of this target: counted in this run's report.
        using var running = folder == null ? null : RunningInput.Open(folder, finding =>
        {
            report.Add(finding);
            onFinding?.Invoke(finding);
        });
        using IFuzzSession session = target.Open();
        var run = new RunState(target, options, session, mutator, report, folder, running, onFinding);
        run.Go();
        return report;
    }

    /// One input fed to the target on the calling thread, for reproducing a saved finding: the
    /// finding, or none when the input decodes cleanly.
    public static FuzzFinding? Replay(FuzzTarget target, byte[] input, FuzzOptions options)
    {
        using IFuzzSession session = target.Open();
        var clock = Stopwatch.StartNew();
        FuzzFinding? finding = Feed(target, session, input, 0, options);
        if (finding == null && clock.Elapsed > options.HangLimit)
            finding = HangOf(0, input, clock.Elapsed, options);
        return finding;
    }

    /// Decodes one input; the finding it makes, if any.
    private static FuzzFinding? Feed(FuzzTarget target, IFuzzSession session, byte[] input, int index, FuzzOptions options)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Exception? fault = null;
        // Broken inputs make decoders log their faults; what logging costs depends on who
        // listens, not on the decoder, so the entries are dropped while an input is fed.
        using IDisposable quiet = Log.MuteThisThread();
        try
        {
            session.Run(input);
        }
        catch (Exception e) when (!target.IsOwnError(e))
        {
            fault = e;
        }
        catch (Exception)
        {
            // The decoder's own refusal of a bad input: what a clean decoder does.
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (fault != null)
        {
            return new FuzzFinding
            {
                Kind = FindingKind.Crash,
                Index = index,
                Input = input,
                Description = fault.GetType().FullName + ": " + fault.Message,
                Detail = fault.ToString(),
                Signature = SignatureOf(fault),
            };
        }
        if (allocated > options.AllocationLimit)
        {
            return new FuzzFinding
            {
                Kind = FindingKind.Allocation,
                Index = index,
                Input = input,
                Description = string.Create(CultureInfo.InvariantCulture, $"allocated {allocated >> 20} MB for one input (the limit is {options.AllocationLimit >> 20} MB)"),
                Signature = "allocation",
            };
        }
        return null;
    }

    private static FuzzFinding HangOf(int index, byte[] input, TimeSpan took, FuzzOptions options) => new()
    {
        Kind = FindingKind.Hang,
        Index = index,
        Input = input,
        Description = string.Create(CultureInfo.InvariantCulture, $"ran {took.TotalSeconds:0.0} s (the limit is {options.HangLimit.TotalSeconds:0.0} s)"),
        Signature = "hang",
    };

    /// The exception's type and the first frame of the game's own code it passed: one fault,
    /// however many inputs reach it.
    private static string SignatureOf(Exception fault)
    {
        if (fault is FuzzCheckException check) return "check: " + check.Rule;
        string type = fault.GetType().FullName ?? fault.GetType().Name;
        foreach (StackFrame frame in new StackTrace(fault, false).GetFrames())
        {
            MethodBase? method = frame.GetMethod();
            string? owner = method?.DeclaringType?.FullName;
            if (owner == null || !owner.StartsWith("Cellbound.", StringComparison.Ordinal) || owner.StartsWith("Cellbound.Fuzz", StringComparison.Ordinal)) continue;
            return type + " at " + owner + "." + method!.Name;
        }
        return type;
    }

    private sealed class Worker
    {
        public required Thread Thread;
        public volatile bool Abandoned;
        public long StartedAt;
        public int Index = -1;
        public byte[] Current = [];
    }

    private sealed class RunState(
        FuzzTarget target, FuzzOptions options, IFuzzSession session, Mutator mutator, FuzzReport report,
        string? folder, RunningInput? running, Action<FuzzFinding>? onFinding)
    {
        private readonly object gate = new();
        private int next;
        private int files;

        public void Go()
        {
            Worker worker = Start();
            while (true)
            {
                if (worker.Thread.Join(WatchInterval)) return;
                long started = Volatile.Read(ref worker.StartedAt);
                if (started == 0 || Stopwatch.GetElapsedTime(started) <= options.HangLimit) continue;
                lock (gate)
                {
                    if (Volatile.Read(ref worker.StartedAt) != started) continue;
                    worker.Abandoned = true;
                    report.Inputs++;
                    Record(HangOf(worker.Index, worker.Current, Stopwatch.GetElapsedTime(started), options));
                }
                if (report.Hangs >= options.MaxHangs) return;
                worker = Start();
            }
        }

        private Worker Start()
        {
            Worker? worker = null;
            var thread = new Thread(() => Loop(worker!)) { IsBackground = true, Name = "fuzz " + target.Name };
            worker = new Worker { Thread = thread };
            thread.Start();
            return worker;
        }

        private void Loop(Worker worker)
        {
            while (true)
            {
                int index;
                lock (gate)
                {
                    if (worker.Abandoned || next >= options.Count) return;
                    index = next++;
                }
                byte[] input = mutator.Make(index, options.Seed);
                running?.Write(input);
                worker.Current = input;
                worker.Index = index;
                long started = Stopwatch.GetTimestamp();
                Volatile.Write(ref worker.StartedAt, started);
                FuzzFinding? finding = Feed(target, session, input, index, options);
                TimeSpan took = Stopwatch.GetElapsedTime(started);
                lock (gate)
                {
                    if (worker.Abandoned) return;
                    Volatile.Write(ref worker.StartedAt, 0);
                    report.Inputs++;
                    if (finding == null && took > options.HangLimit) finding = HangOf(index, input, took, options);
                    if (finding != null) Record(finding);
                    if (finding?.Kind == FindingKind.Hang && report.Hangs >= options.MaxHangs) next = options.Count;
                }
            }
        }

        /// Counts the finding and writes the first input of each fault to a file.
        private void Record(FuzzFinding finding)
        {
            if (!report.Add(finding)) return;
            if (folder != null && files < MaxFiles)
            {
                files++;
                finding.Path = Artifacts.Write(folder, finding);
            }
            onFinding?.Invoke(finding);
        }
    }
}
