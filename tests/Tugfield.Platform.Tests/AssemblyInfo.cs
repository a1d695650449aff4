// The engine keeps one current world, as a game engine does, so tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
