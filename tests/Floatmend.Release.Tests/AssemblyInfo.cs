// The tests share one package build, one display and the engine's static store: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every test fails on an error or exception line it did not declare (LogWatch.Expect).
[assembly: Floatmend.Testing.WatchLog]
