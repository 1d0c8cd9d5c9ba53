namespace Brickyard.Platform.Core;

/// <summary>Where a component stands in its lifecycle.</summary>
public enum ComponentStage
{
    /// <summary>Constructed and attached; creation call not yet made.</summary>
    New,
    /// <summary>Creation call made; waiting for its before-first-frame call.</summary>
    Created,
    /// <summary>Before-first-frame call made; receives frame ticks while enabled.</summary>
    Started,
    /// <summary>Destruction call made; any further use is an error.</summary>
    Destroyed,
}
