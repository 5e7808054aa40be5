using Xunit.Abstractions;
using Xunit.Sdk;

namespace Cellbound.Tests.Ordering;

/// Runs the tests of a collection in an order shuffled by the seed in CELLBOUND_TEST_ORDER_SEED,
/// or in xunit's default order when it is unset.
public sealed class SeededTestCaseOrderer : ITestCaseOrderer
{
    private readonly DefaultTestCaseOrderer fallback;

    public SeededTestCaseOrderer(IMessageSink diagnosticMessageSink)
    {
        fallback = new DefaultTestCaseOrderer(diagnosticMessageSink);
    }

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        string? seed = TestOrderSeed.Current;
        if (seed == null) return fallback.OrderTestCases(testCases);
        return TestOrderSeed.Shuffle(testCases, seed, c => c.UniqueID);
    }
}
