/*
 * Logs one error without a listener and one with a listener, both to a sink that wants no stacks,
 * and compares what each side received. The sink and the listener are registered on the static
 * Log, so nested finally blocks remove them in reverse order.
 */
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    private sealed class Sink : ILogSink
    {
        public readonly List<(string text, string stack)> Entries = new();

        // Like the file and console sinks: stacks are printed after exceptions only.
        public bool WantsStacks => false;

        public void Write(LogKind kind, string text, string stackTrace) => Entries.Add((text, stackTrace));
    }

    [Fact]
    public void A_listener_gets_the_callers_stack_and_without_one_or_a_sink_that_wants_it_no_stack_is_made()
    {
        var sink = new Sink();
        var heard = new List<string>();
        void Listen(LogKind kind, string text, string stack) => heard.Add(stack);
        Log.AddSink(sink);
        try
        {
            Log.Error("unheard");
            Log.OnEntry += Listen;
            try { Log.Error("heard"); }
            finally { Log.OnEntry -= Listen; }
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // The first entry has an empty stack because nobody asked for one. The second must equal
        // the listener's own, and Single also proves that the listener heard just one entry.
        Assert.Equal([("unheard", ""), ("heard", heard.Single())], sink.Entries);
        Assert.Contains(nameof(A_listener_gets_the_callers_stack_and_without_one_or_a_sink_that_wants_it_no_stack_is_made), heard.Single());
    }
}
