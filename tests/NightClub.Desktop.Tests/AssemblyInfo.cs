// Worlds and log watches belong to each test's own flow of work, so tests run side by side; the window tests,
// which start a display and the game's own process, join the "Window" collection and run one at a time.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
