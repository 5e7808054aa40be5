namespace Cellbound.Game.Tests.Harness;

/// Tests whose outcome rests on the sequence of the process-wide generator. They run apart from
/// every other test, which would otherwise draw from the same generator in between.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedRandomCollection
{
    public const string Name = "Shared random draws";
}
