// The game's statics are process-wide: tests that boot scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
