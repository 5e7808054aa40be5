using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Cellbound.FrameProbe;

/// Hears the runtime name every method it compiles, with the time it began, so a slow frame's
/// compiling can be told method by method (`--jit`).
internal sealed class JitListener : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodJittingStarted = 145;

    public readonly ConcurrentQueue<(DateTime At, int Thread, string Method)> Compiled = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodJittingStarted || e.Payload == null || e.PayloadNames == null) return;
        string Field(string name)
        {
            int i = e.PayloadNames.IndexOf(name);
            return i >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        }
        Compiled.Enqueue((e.TimeStamp, (int)e.OSThreadId, Field("MethodNamespace") + "::" + Field("MethodName")));
    }
}
