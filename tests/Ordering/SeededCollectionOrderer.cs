using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Cellbound.Tests.Ordering;

/// Runs the test collections (one a class unless grouped) in an order shuffled by the seed in
/// CELLBOUND_TEST_ORDER_SEED, or in xunit's default order when it is unset.
public sealed class SeededCollectionOrderer : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer fallback;
    private readonly IMessageSink diagnostics;

    public SeededCollectionOrderer(IMessageSink diagnosticMessageSink)
    {
        diagnostics = diagnosticMessageSink;
        fallback = new DefaultTestCollectionOrderer();
    }

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        string? seed = TestOrderSeed.Current;
        if (seed == null) return fallback.OrderTestCollections(testCollections);
        diagnostics.OnMessage(new DiagnosticMessage("test collections shuffled with " + TestOrderSeed.Variable + "=" + seed));
        return TestOrderSeed.Shuffle(testCollections, seed, c => c.DisplayName);
    }
}
