// Test classes run in parallel: each makes its own engine and passes it to what it builds; the
// ads SDK's class-wide calls reach the engine made in the test's own flow (Engine.Current).
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
