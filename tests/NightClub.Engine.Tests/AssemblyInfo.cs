// Worlds, singletons and log watches belong to each test's own flow of work, so tests run side by side.
// A test class that must run alone (it changes the process, not a world) joins the "Serial" collection.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
