/*
 * Registers recording sinks or a listener with the static Log, writes one warning through a helper
 * with a known name, and looks for that name in the recorded stack. Log's registrations are shared
 * by the whole process, so each test takes its own back out in a finally block, even when logging
 * throws.
 */
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tests.Diagnostics;

/// Entries that are not exceptions carry their caller's stack to whoever can read it, and the
/// game's own sinks, which never write it, do not make every entry pay for one.
public class LogStackTests
{
    /// <summary>
    /// Keeps each entry as received and reports the wish for stacks it was built with, so one class
    /// plays both the quiet and the interested sink.
    /// </summary>
    private sealed class Recorder(bool wantsStacks) : ILogSink
    {
        public readonly List<(LogKind Kind, string Text, string Stack)> Entries = new();
        public bool WantsStacks => wantsStacks;
        public void Write(LogKind kind, string text, string stackTrace) => Entries.Add((kind, text, stackTrace));
    }

    /// <summary>
    /// A separate method gives the stack a frame whose name the tests can search for.
    /// </summary>
    private static void LogFromHere(string text) => Log.Warning(text);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_sink_gets_the_callers_stack_when_it_or_another_sink_reads_stacks(bool otherWants, bool expectStack)
    {
        var quiet = new Recorder(false);
        var other = new Recorder(otherWants);
        Log.AddSink(quiet);
        Log.AddSink(other);
        try
        {
            LogFromHere("缺少资源");
        }
        finally
        {
            Log.RemoveSink(quiet);
            Log.RemoveSink(other);
        }
        (LogKind kind, string text, string stack) = Assert.Single(quiet.Entries);
        Assert.Equal((LogKind.Warning, "缺少资源"), (kind, text));
        // The quiet sink is the one examined: its stack depends on what the other sink wants, not
        // on its own answer.
        Assert.Equal(expectStack, stack.Contains(nameof(LogFromHere), StringComparison.Ordinal));
        // Both sinks must receive the same string, whether it holds a stack or not.
        Assert.Equal(stack, Assert.Single(other.Entries).Stack);
    }

    [Fact]
    public void A_listener_of_the_entries_gets_the_callers_stack_with_no_sink_that_reads_one()
    {
        string? seen = null;
        void Listen(LogKind kind, string text, string stack) => seen = stack;
        var quiet = new Recorder(false);
        Log.AddSink(quiet);
        Log.OnEntry += Listen;
        try
        {
            LogFromHere("缺少资源");
        }
        finally
        {
            Log.OnEntry -= Listen;
            Log.RemoveSink(quiet);
        }
        Assert.Contains(nameof(LogFromHere), seen);
        // A listener alone is enough to have the stack made, and the quiet sink is then handed
        // that same stack.
        Assert.Equal(seen, Assert.Single(quiet.Entries).Stack);
    }
}
