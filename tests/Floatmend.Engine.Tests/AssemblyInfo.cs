// The engine is one static world per process, as the game expects; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every test fails on an error or exception line it did not declare (LogWatch.Expect).
[assembly: Floatmend.Testing.WatchLog]
