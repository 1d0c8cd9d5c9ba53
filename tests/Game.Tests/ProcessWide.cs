namespace Brickyard.Game.Tests;

/// <summary>
/// The serial collection of the test classes whose outcome depends on the whole process: those
/// that read pictures from the process-wide sprite registry while other classes may be
/// registering the store's icons into it, and the steady-frame allocation counts (the runtime's
/// tiered compilation allocates on a test's thread at moments set by every other thread's work).
/// </summary>
[Xunit.CollectionDefinition(Name, DisableParallelization = true)]
public static class ProcessWide
{
    public const string Name = "Process-wide";
}
