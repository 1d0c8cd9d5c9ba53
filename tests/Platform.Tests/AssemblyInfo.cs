// Test classes run in parallel: each makes its own engine and passes it to what it builds. The
// few that reach process-wide state (the ads SDK's class-wide calls) share the serial
// collection of ProcessWide.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
