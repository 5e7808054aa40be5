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
        sinksWantStacks || OnEntry != null ? new StackTrace(2, false).ToString() : "";
}
