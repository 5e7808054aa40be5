// The runtime, the shared random generator and the log are process-wide; tests in this assembly
// take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
