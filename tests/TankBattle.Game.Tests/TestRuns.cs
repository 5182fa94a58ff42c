// Game components keep class-wide fields (instance slots, progress copies) that belong to one run of the
// game; the engine resets them for each new run, so the runs of this assembly must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
