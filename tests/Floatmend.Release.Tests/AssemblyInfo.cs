// The tests share one package build, one display and the engine's static store: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
