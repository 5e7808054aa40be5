using System.Globalization;

namespace Cellbound.Fuzz;

/// The outcome of one run of one target: the counts, and the first finding of each fault.
public sealed class FuzzReport
{
    private readonly HashSet<string> signatures = new(StringComparer.Ordinal);

    public required string Target { get; init; }

    public int Inputs { get; set; }

    /// Crashing inputs, runaway allocations included.
    public int Crashes { get; private set; }

    public int Hangs { get; private set; }

    /// The first finding of each signature, in input order; later inputs that hit the same fault
    /// are only counted.
    public List<FuzzFinding> Faults { get; } = new();

    /// Counts the finding; true when it is the first of its fault (and kept in Faults).
    public bool Add(FuzzFinding finding)
    {
        if (finding.Kind == FindingKind.Hang) Hangs++;
        else Crashes++;
        if (!signatures.Add(finding.Signature)) return false;
        Faults.Add(finding);
        return true;
    }

    /// The closing line of every run.
    public string Summary => string.Create(CultureInfo.InvariantCulture, $"{Target}: {Inputs} inputs, {Crashes} crashes, {Hangs} hangs");
}
