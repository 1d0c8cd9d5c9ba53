namespace Brickyard.Platform.Tests;

/// <summary>The serial collection of the test classes that reach process-wide state.</summary>
[Xunit.CollectionDefinition(Name, DisableParallelization = true)]
public static class ProcessWide
{
    public const string Name = "Process-wide";
}
