// The engine's facades (Time, Input, Prefs, the singletons) are process-wide, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
