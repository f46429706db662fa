// Tweens, like the rest of the engine, live in statics: tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
