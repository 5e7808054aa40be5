namespace Cellbound.Fuzz;

/// A decoder accepted an input but broke a promise it makes about the result (a round trip that
/// changes the value, a count outside the input). Counted as a crash; `Rule` names the promise,
/// so every input that breaks it is one finding.
public sealed class FuzzCheckException(string rule, string detail) : Exception(rule + ": " + detail)
{
    public string Rule { get; } = rule;
}
