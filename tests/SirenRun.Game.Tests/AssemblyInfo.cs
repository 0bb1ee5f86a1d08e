// The game keeps its live components in static slots and the engine is one running instance: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
