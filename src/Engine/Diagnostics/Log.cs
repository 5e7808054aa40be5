using System.Diagnostics;

namespace Cellbound.Engine.Diagnostics;

/// Process-wide log. Entries go to every registered sink; with no sink they are dropped.
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];

    /// Raised for every entry after the sinks, for tests and the in-game console.
    public static event Action<LogKind, string, string>? OnEntry;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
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

    /// The caller's stack, for listeners of OnEntry; the sinks print stacks after exceptions
    /// only, so without a listener none is made. A capture costs kilobytes, which a damaged file
    /// that logs a fault for each of its thousands of rows would multiply.
    private static string CaptureStack() => OnEntry == null ? "" : new StackTrace(2, false).ToString();
}
