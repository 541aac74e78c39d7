// The engine's facades and the game's services are static, so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
