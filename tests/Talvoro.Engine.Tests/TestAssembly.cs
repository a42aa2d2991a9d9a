// Logs and the current engine are process-wide, and several suites capture them, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
