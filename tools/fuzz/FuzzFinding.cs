namespace Cellbound.Fuzz;

/// One crashing or hanging input.
public sealed class FuzzFinding
{
    public required FindingKind Kind { get; init; }

    /// Its number in the run: the same seed and count make the same input again.
    public required int Index { get; init; }

    public required byte[] Input { get; init; }

    /// The exception's type and message, the allocation or the time taken.
    public required string Description { get; init; }

    /// Where it came from: the exception's stack trace, or the stuck thread's point when known.
    public string Detail { get; init; } = "";

    /// Findings of one signature are one fault; only the first of each is kept and written.
    public required string Signature { get; init; }

    /// The file the input was written to, if any.
    public string? Path { get; set; }
}
