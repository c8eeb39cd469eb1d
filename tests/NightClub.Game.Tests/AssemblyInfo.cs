// The engine keeps one current world per process (like the game's singletons),
// so tests in this assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
