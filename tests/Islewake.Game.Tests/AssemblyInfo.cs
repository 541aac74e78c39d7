// The engine's facades read one current runtime and the game keeps process-wide state (the tween
// scheduler among it), so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
