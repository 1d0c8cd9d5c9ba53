// Test classes run in parallel: each makes its own engine, and the class-wide game services
// (progress, catalogue, themes, the catalogue's and the input's events) are those of the engine
// made in the test's own flow. The few whose outcome depends on the whole process share the
// serial collection of ProcessWide.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
