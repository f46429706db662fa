// The window tests share one process-wide engine and window system; run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
