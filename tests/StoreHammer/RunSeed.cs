using System.Globalization;

namespace Brickyard.StoreHammer;

/// <summary>
/// The seed of a soak or kill run. A run repeats by default: it plays <see cref="Default"/>
/// unless it is asked for another, by number (to replay a run that failed) or with "random" (a
/// new seed each run, to look further). The tests read the request from
/// <see cref="Variable"/>, the tools from their <c>--seed</c> option; each names the seed it
/// played.
/// </summary>
public static class RunSeed
{
    public const int Default = 1;

    /// <summary>The environment variable through which a test run asks for its seed.</summary>
    public const string Variable = "BRICKYARD_SOAK_SEED";

    /// <summary>The seed for <paramref name="asked"/>: none or blank, the default; "random", a new one; else the number itself.</summary>
    public static int Parse(string? asked)
    {
        if (string.IsNullOrWhiteSpace(asked)) return Default;
        string text = asked.Trim();
        if (string.Equals(text, "random", StringComparison.OrdinalIgnoreCase)) return Random.Shared.Next();
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return seed;
        throw new FormatException($"a seed is a whole number or \"random\", not '{asked}'");
    }

    /// <summary>The seed that <see cref="Variable"/> asks for.</summary>
    public static int FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    /// <summary>How a test names the seed it played, so that a failure can be replayed.</summary>
    public static string Describe(int seed) => $"seed {seed} ({Variable}={seed} replays it)";
}
