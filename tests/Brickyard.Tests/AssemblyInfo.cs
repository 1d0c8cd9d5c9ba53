// Test classes run in parallel. Each window test runs the game under xvfb-run on a virtual screen
// of its own (see VirtualScreen) with a data folder of its own; in-process runs make their own
// engine and write to the console they are given.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
