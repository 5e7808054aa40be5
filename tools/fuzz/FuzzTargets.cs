using Cellbound.Fuzz.Targets;

namespace Cellbound.Fuzz;

/// Every target, in the order `--list` names them.
public static class FuzzTargets
{
    public static IReadOnlyList<FuzzTarget> All { get; } =
        TaggedDataTargets.All()
            .Concat(SaveTargets.All())
            .Concat(TimeServerTargets.All())
            .Concat(ContentTargets.All())
            .ToList();

    /// The tagged value's targets: their decoders are being hardened on their own, so the test
    /// pass leaves them to that work.
    public static bool IsTaggedData(FuzzTarget target) => target.Name.StartsWith("tagged-", StringComparison.Ordinal);

    public static FuzzTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);
}
