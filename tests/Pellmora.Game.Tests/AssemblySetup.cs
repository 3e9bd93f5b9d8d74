// The game state is process-wide, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
