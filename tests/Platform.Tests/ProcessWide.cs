namespace Brickyard.Platform.Tests;

/// <summary>
/// The serial collection of the test classes whose outcome depends on the whole process: those
/// that count what steady frames allocate, since the runtime's tiered compilation allocates on a
/// test's thread at moments set by every other thread's work (with it switched off, or run alone,
/// the frames allocate nothing).
/// </summary>
[Xunit.CollectionDefinition(Name, DisableParallelization = true)]
public static class ProcessWide
{
    public const string Name = "Process-wide";
}
