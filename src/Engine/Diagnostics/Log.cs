using System.Diagnostics;

namespace Cellbound.Engine.Diagnostics;

/// Process-wide log. Entries go to every registered sink; with no sink they are dropped.
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];

    /// Whether a registered sink reads the stacks of entries that are not exceptions.
    private static bool sinksWantStacks;

    /// Raised for every entry after the sinks, for tests and the in-game console.
    public static event Action<LogKind, string, string>? OnEntry;

    [ThreadStatic] private static int mutedDepth;

    /// Drops the entries written on this thread until the returned scope ends. For callers that
    /// expect a flood of entries they do not want (the fuzzer feeding broken inputs), whose cost
    /// would otherwise depend on who happens to be listening.
    public static IDisposable MuteThisThread()
    {
        mutedDepth++;
        return new MuteScope();
    }

    private sealed class MuteScope : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            mutedDepth--;
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
            sinksWantStacks = sinks.Any(s => s.WantsStacks);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Where(s => s != sink).ToArray();
            sinksWantStacks = sinks.Any(s => s.WantsStacks);
        }
    }

    public static void Info(string text) => Write(LogKind.Log, text, CaptureStack());
    public static void Warning(string text) => Write(LogKind.Warning, text, CaptureStack());
    public static void Error(string text) => Write(LogKind.Error, text, CaptureStack());

    public static void Assert(bool condition, string text)
    {
        if (!condition) Write(LogKind.Assert, text, CaptureStack());
    }

    public static void Exception(Exception exception, string? context = null)
    {
        string text = context == null
            ? exception.GetType().Name + ": " + exception.Message
            : context + ": " + exception.GetType().Name + ": " + exception.Message;
        Write(LogKind.Exception, text, exception.StackTrace ?? "");
    }

    public static void Write(LogKind kind, string text, string stackTrace)
    {
        if (mutedDepth > 0) return;
        ILogSink[] current = sinks;
        foreach (ILogSink sink in current)
        {
            try { sink.Write(kind, text, stackTrace); }
            catch (Exception e) { Console.Error.WriteLine("log sink failed: " + e.Message); }
        }
        OnEntry?.Invoke(kind, text, stackTrace);
    }

    /// The caller's stack, when anyone can read it (see ILogSink.WantsStacks).
    private static string CaptureStack() =>
        mutedDepth == 0 && (sinksWantStacks || OnEntry != null) ? new StackTrace(2, false).ToString() : "";
}
