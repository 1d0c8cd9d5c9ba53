namespace Brickyard.Platform.Core;

/// <summary>
/// Named scenes built by code. A load asked for during a frame happens at its end: every object
/// not kept across loads is disabled and destroyed, then the new scene is built in one bracket.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>Name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string> SceneLoaded = delegate { };

    public void Register(string name, Action<Engine> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            engine.Log.Error($"No scene named '{name}'; staying in '{ActiveSceneName}'.");
            return;
        }
        pendingLoad = name;
    }

    /// <summary>Loads the scene at once; for the first scene and for tests.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        LoadPending();
    }

    internal void LoadPending()
    {
        if (pendingLoad is null) return;
        var name = pendingLoad;
        pendingLoad = null;
        engine.DestroySceneObjects();
        ActiveSceneName = name;
        // Portrait unless the new scene says it also lays itself out for landscape.
        engine.Screen.AllowLandscape = false;
        using (engine.Build()) builders[name](engine);
        SceneLoaded(name);
    }
}
