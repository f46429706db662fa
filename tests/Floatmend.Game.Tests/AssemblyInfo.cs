// The engine is one static world per process, as the game expects; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
