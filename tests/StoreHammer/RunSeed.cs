using System.Globalization;

namespace Brickyard.StoreHammer;

/// <summary>
/// Where the chance of a soak or kill run starts. A run repeats by default: it plays
/// <see cref="Default"/> unless another number is given (to replay a run that failed) or
/// "random" (a new start each run, to look further). The tests read the choice from
/// <see cref="Variable"/>, the tools from their <c>--seed</c> option; each prints the number it
/// played.
/// </summary>
public static class RunSeed
{
    public const int Default = 1;

    /// <summary>The environment variable through which a test run asks for its seed.</summary>
    public const string Variable = "BRICKYARD_SOAK_SEED";

    /// <summary>The number for <paramref name="asked"/>: none or blank, the default; "random", a new one; else the number itself.</summary>
    public static int Parse(string? asked)
    {
        if (string.IsNullOrWhiteSpace(asked)) return Default;
        string text = asked.Trim();
        if (string.Equals(text, "random", StringComparison.OrdinalIgnoreCase)) return Random.Shared.Next();
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return seed;
        throw new FormatException($"a seed is a whole number or \"random\", not '{asked}'");
    }

    /// <summary>The number <see cref="Variable"/> holds, or the default.</summary>
    public static int FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    /// <summary>How a test prints the number it played, so that a failure can be replayed.</summary>
    public static string Describe(int seed) => $"seed {seed} ({Variable}={seed} replays it)";
}
