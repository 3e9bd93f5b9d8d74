// GameData is one process-wide instance; tests that touch it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
