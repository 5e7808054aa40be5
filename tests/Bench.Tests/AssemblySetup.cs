// The game keeps process-wide state (the current runtime, the game manager): one world at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
