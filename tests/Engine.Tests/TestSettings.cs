// The engine keeps static state (time, scenes, input); tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
