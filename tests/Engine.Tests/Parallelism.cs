// The engine keeps its loop, clock and registries in statics: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
