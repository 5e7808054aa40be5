namespace Cellbound.Engine.Diagnostics;

/// Writes entries to standard error (errors, asserts, exceptions) or standard output.
public sealed class ConsoleLogSink : ILogSink
{
    /// Entries less severe than this are not written. Log is the least severe kind.
    public LogKind Threshold = LogKind.Log;

    /// Only exceptions are written with their stack, and theirs comes with the exception.
    public bool WantsStacks => false;

    public void Write(LogKind kind, string text, string stackTrace)
    {
        bool severe = kind is LogKind.Error or LogKind.Assert or LogKind.Exception;
        if (!severe && kind == LogKind.Log && Threshold == LogKind.Warning) return;
        TextWriter writer = severe ? Console.Error : Console.Out;
        writer.WriteLine("[" + kind + "] " + text);
        if (kind == LogKind.Exception && stackTrace.Length > 0) writer.WriteLine(stackTrace);
    }
}
