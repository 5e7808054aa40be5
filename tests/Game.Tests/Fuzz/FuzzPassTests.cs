using System.Text;
using Cellbound.Engine.Diagnostics;
using Cellbound.Fuzz;

namespace Cellbound.Game.Tests.Fuzz;

/// A short pass of every fuzz target with a fixed seed: random and mutated inputs each end in a
/// value or the decoder's own error, never another exception, a runaway allocation or a hang.
/// tools/fuzz runs the same targets for as long as you like.
public sealed class FuzzPassTests
{
    private const int Seed = 20240601;

    /// Far above any input's real time (well under a second), so a busy machine does not make a
    /// hang of a slow input: with every core busy and memory short, a whole test process can stall
    /// for tens of seconds. A real hang never ends, so it is still found.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(90);

    public static TheoryData<string> Decoders() => Names(t => !FuzzTargets.IsTaggedData(t));

    public static TheoryData<string> TaggedDataDecoders() => Names(FuzzTargets.IsTaggedData);

    [Theory]
    [MemberData(nameof(Decoders))]
    public void Every_input_decodes_or_is_refused_cleanly(string target) => Pass(target);

    [Theory]
    [MemberData(nameof(TaggedDataDecoders))]
    public void Every_tagged_input_decodes_or_is_refused_cleanly(string target) => Pass(target);

    /// The trees' decoder logs every fault of a broken tree; a listener on the log (a test's, the
    /// console's) makes each entry carry its stack, which must not count against the decoder.
    [Fact]
    public void A_listener_on_the_log_does_not_change_what_a_pass_finds()
    {
        var kept = new List<string>();
        Action<LogKind, string, string> listener = (_, _, stack) => kept.Add(stack);
        Log.OnEntry += listener;
        try
        {
            Pass("content-trees");
        }
        finally
        {
            Log.OnEntry -= listener;
        }
    }

    private static void Pass(string name)
    {
        FuzzTarget target = FuzzTargets.Find(name)!;
        FuzzReport report = FuzzRunner.Run(target, new FuzzOptions { Count = target.PassInputs, Seed = Seed, HangLimit = HangLimit });
        Assert.True(report.Faults.Count == 0, Describe(report));
        Assert.Equal(target.PassInputs, report.Inputs);
    }

    private static TheoryData<string> Names(Func<FuzzTarget, bool> which)
    {
        var names = new TheoryData<string>();
        foreach (FuzzTarget target in FuzzTargets.All.Where(which)) names.Add(target.Name);
        return names;
    }

    /// Each fault once, with the input that shows it (to replay with tools/fuzz --replay).
    private static string Describe(FuzzReport report)
    {
        var text = new StringBuilder(report.Summary).AppendLine();
        foreach (FuzzFinding finding in report.Faults)
        {
            text.Append("input ").Append(finding.Index).Append(": ").AppendLine(finding.Description);
            if (finding.Input.Length <= 4096) text.Append("  base64 ").AppendLine(Convert.ToBase64String(finding.Input));
            if (finding.Detail.Length > 0) text.AppendLine(finding.Detail);
        }
        return text.ToString();
    }
}
