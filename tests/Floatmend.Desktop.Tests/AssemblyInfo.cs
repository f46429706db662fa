// The window tests share one process-wide engine and window system; run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every test fails on an error or exception line it did not declare (LogWatch.Expect).
[assembly: Floatmend.Testing.WatchLog]
