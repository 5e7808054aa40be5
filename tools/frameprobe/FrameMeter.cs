using System.Text;
using Cellbound.Autoplay;
using Cellbound.Bench;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.FrameProbe;

/// What one frame was, for the report: a frame while a level loads (behind its loading screen),
/// the frame a room was entered, one of the frames just after it, a fight (three or more living
/// enemies in the room), or any other frame.
internal enum FrameKind { Loading, Entry, AfterEntry, Fight, Other }

/// One frame: its thread CPU, the part of it the JIT compiler took, the bytes it allocated and
/// the garbage collections it ran (on this thread: the probe runs the workstation collector
/// without its background thread, so a collection's cost lands in the frame that set it off).
/// `PauseMicros` is the time the runtime held the game thread still for collections in the frame,
/// and `Generation` the oldest generation collected (-1 for none).
internal readonly record struct FrameSample(long Index, FrameKind Kind, double CpuMicros, double JitMicros, long Bytes, int Collections, int Enemies, string Room,
    double PauseMicros = 0, int Generation = -1);

/// Writes down each frame's thread CPU and allocated bytes and sorts the frames by kind.
internal sealed class FrameMeter(int afterFrames) : IFrameMeter
{
    private readonly List<FrameSample> samples = new(1 << 16);
    private readonly List<DateTime> starts = new(1 << 16), ends = new(1 << 16);

    /// The game thread's id as the operating system numbers it (the runtime's events carry it).
    public int OsThread { get; private set; }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int gettid();
    private TimeSpan cpuBefore, jitBefore, pauseBefore;
    private long bytesBefore;
    private int collectionsBefore, gen1Before, gen2Before;
    private RoomInfo? lastRoom;
    private int sinceEntry = int.MaxValue;
    private long index;

    public IReadOnlyList<FrameSample> Samples => samples;

    public void Before()
    {
        if (OsThread == 0 && OperatingSystem.IsLinux()) OsThread = gettid();
        starts.Add(DateTime.UtcNow);
        collectionsBefore = GC.CollectionCount(0);
        gen1Before = GC.CollectionCount(1);
        gen2Before = GC.CollectionCount(2);
        pauseBefore = GC.GetTotalPauseDuration();
        jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        cpuBefore = ThreadCpu.Now();
    }

    public void After()
    {
        TimeSpan cpu = ThreadCpu.Now() - cpuBefore;
        ends.Add(DateTime.UtcNow);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        TimeSpan jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore;
        // Every collection counts generation 0, whichever generations it went on to.
        int collections = GC.CollectionCount(0) - collectionsBefore;
        int generation = GC.CollectionCount(2) > gen2Before ? 2 : GC.CollectionCount(1) > gen1Before ? 1 : collections > 0 ? 0 : -1;
        double pauseMicros = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds * 1000;
        GameManager? gm = GameManager.instance;
        RoomContentController? room = gm?.currentRoomContent;
        int enemies = 0;
        if (room != null)
            foreach (ActorBase actor in room.GetGroupActors(ActorGroup.Enemy))
                if (actor.IsAlive && !actor.lifeSystem.isDie) enemies++;
        FrameKind kind;
        bool loading = gm == null || gm.isLoadingLevel || room?.roomInfo == null;
        if (room?.roomInfo != null && room.roomInfo != lastRoom && !loading)
        {
            kind = FrameKind.Entry;
            sinceEntry = 0;
        }
        else if (loading) kind = FrameKind.Loading;
        else if (++sinceEntry <= afterFrames) kind = FrameKind.AfterEntry;
        else kind = enemies >= 3 ? FrameKind.Fight : FrameKind.Other;
        if (!loading) lastRoom = room!.roomInfo;
        if (loading) { lastRoom = null; sinceEntry = int.MaxValue; }
        string name = room?.roomInfo != null && kind == FrameKind.Entry ? RunSession.RoomName(room.roomInfo) : "";
        samples.Add(new FrameSample(index++, kind, cpu.TotalMilliseconds * 1000, jit.TotalMilliseconds * 1000, bytes, collections, enemies, name, pauseMicros, generation));
    }

    public string Report(bool listRooms)
    {
        var sb = new StringBuilder();
        sb.AppendLine("frames by kind: thread CPU ms (p50 / p99 / worst), allocated KB (p50 / p99 / worst), JIT ms and collections in all");
        foreach (FrameKind kind in Enum.GetValues<FrameKind>())
        {
            var of = samples.Where(s => s.Kind == kind).ToList();
            if (of.Count == 0) continue;
            sb.AppendLine($"  {Label(kind),-22} {of.Count,7}   {Stats(of.Select(s => s.CpuMicros / 1000))}   {Stats(of.Select(s => s.Bytes / 1024.0))}"
                + $"   {of.Sum(s => s.JitMicros) / 1000,8:0.0} {of.Sum(s => s.Collections),5}");
        }
        var collecting = samples.Where(s => s.Collections > 0).ToList();
        if (collecting.Count > 0)
            sb.AppendLine("frames with a collection: " + collecting.Count + " (oldest generation 0/1/2: "
                + string.Join("/", Enumerable.Range(0, 3).Select(g => collecting.Count(s => s.Generation == g))) + "), paused "
                + string.Join(", ", collecting.Select(s => $"{s.PauseMicros / 1000:0.0} ms at {s.Index} (generation {s.Generation}, {Label(s.Kind)})")));
        var entries = samples.Where(s => s.Kind == FrameKind.Entry).ToList();
        if (entries.Count > 0)
        {
            var over = samples.Where(s => s.Kind == FrameKind.AfterEntry && s.CpuMicros > 4000).ToList();
            sb.AppendLine("room entries: " + entries.Count + "; frames over 4 ms in the " + afterFrames + " after an entry: " + over.Count
                + " (" + over.Count(s => s.JitMicros > s.CpuMicros / 2) + " of them mostly compiling, " + over.Count(s => s.Collections > 0) + " collecting)");
            if (listRooms)
            {
                sb.AppendLine("  frame    room                          entry ms  entry KB  tail worst ms  tail KB  JIT ms");
                foreach (FrameSample e in entries)
                {
                    var tail = samples.Skip((int)e.Index + 1).TakeWhile(s => s.Kind == FrameKind.AfterEntry).ToList();
                    double tailWorst = tail.Count > 0 ? tail.Max(s => s.CpuMicros) / 1000 : 0;
                    double tailKb = tail.Sum(s => s.Bytes) / 1024.0;
                    double jitMs = (e.JitMicros + tail.Sum(s => s.JitMicros)) / 1000;
                    sb.AppendLine($"  {e.Index,7}  {e.Room,-28} {e.CpuMicros / 1000,9:0.00} {e.Bytes / 1024.0,9:0.0} {tailWorst,14:0.00} {tailKb,8:0.0} {jitMs,7:0.0}");
                }
            }
        }
        return sb.ToString();
    }

    /// The methods the game thread compiled in each frame over 4 ms just after an entry.
    public string CompiledInSlowFrames(IEnumerable<(DateTime At, int Thread, string Method)> compiled)
    {
        var mine = compiled.Where(c => c.Thread == OsThread).OrderBy(c => c.At).ToList();
        var sb = new StringBuilder();
        foreach (FrameSample s in samples.Where(s => s.Kind == FrameKind.AfterEntry && s.CpuMicros > 4000))
        {
            int i = (int)s.Index;
            // The frame itself: what the player model compiles between frames is not the game's.
            DateTime from = starts[i], to = ends[i];
            var those = mine.Where(c => c.At >= from && c.At <= to).Select(c => c.Method).ToList();
            sb.AppendLine($"  frame {s.Index}: {s.CpuMicros / 1000:0.00} ms, {s.JitMicros / 1000:0.00} ms compiling {those.Count} methods"
                + (s.Collections > 0 ? $", {s.PauseMicros / 1000:0.00} ms paused for a generation {s.Generation} collection, {s.Bytes / 1024.0:0.0} KB allocated" : ""));
            foreach (var group in those.GroupBy(m => m.Split("::")[0]).OrderByDescending(g => g.Count()).Take(6))
                sb.AppendLine($"    {group.Count(),4}  {group.Key}: {string.Join(", ", group.Select(m => m.Split("::")[1]).Distinct().Take(4))}");
        }
        return sb.ToString();
    }

    public void WriteCsv(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("frame,kind,cpu_us,jit_us,bytes,collections,enemies,room");
        foreach (FrameSample s in samples)
            w.WriteLine($"{s.Index},{s.Kind},{s.CpuMicros:0.0},{s.JitMicros:0.0},{s.Bytes},{s.Collections},{s.Enemies},{s.Room}");
    }

    private static string Label(FrameKind kind) => kind switch
    {
        FrameKind.Loading => "level loading",
        FrameKind.Entry => "entering a room",
        FrameKind.AfterEntry => "just after entering",
        FrameKind.Fight => "fight (3+ enemies)",
        _ => "other",
    };

    private static string Stats(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        double At(double q) => v[Math.Min(v.Length - 1, (int)Math.Ceiling(q * v.Length) - 1 < 0 ? 0 : (int)Math.Ceiling(q * v.Length) - 1)];
        return $"{At(0.5),8:0.00} {At(0.99),8:0.00} {v[^1],8:0.00}";
    }
}
