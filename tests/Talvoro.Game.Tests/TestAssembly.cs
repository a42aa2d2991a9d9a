// The game keeps process-wide state (GameEntry, singletons, the shared random), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
