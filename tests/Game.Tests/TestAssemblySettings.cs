// Tests share the engine's static state (data folder, clock, loop wiring), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
