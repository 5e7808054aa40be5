// The runtime, the shared random generator and the log are process-wide; tests in this assembly
// take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// CELLBOUND_TEST_ORDER_SEED shuffles the classes and the tests within each, to show a test
// that passes only because of what ran before it.
[assembly: TestCollectionOrderer("Cellbound.Tests.Ordering.SeededCollectionOrderer", "Cellbound.Engine.Tests")]
[assembly: TestCaseOrderer("Cellbound.Tests.Ordering.SeededTestCaseOrderer", "Cellbound.Engine.Tests")]
