using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;

namespace Varnok;

/// <summary>
/// Scene changes bound to buttons: loading a named scene, reloading the current one or opening a
/// web page. Each request plays <see cref="soundLoad"/> and acts <see cref="loadDelay"/> seconds
/// of game time later. The time scale goes back to 1 first, so a request made from a pause menu
/// still runs and the next scene starts unpaused.
/// </summary>
public sealed class VNKLoadLevel : Component
{
    public VNKLoadLevel()
    {
        RegisterOperation(nameof(ExecuteLoadURL), ExecuteLoadURL);
        RegisterOperation(nameof(ExecuteLoadLevel), ExecuteLoadLevel);
        RegisterOperation(nameof(ExecuteRestartLevel), ExecuteRestartLevel);
    }

    public float loadDelay = 1.0f;
    public string urlName = "";
    public string levelName = "";
    public AudioClip? soundLoad;
    public string soundSourceTag = "GameController";
    public GameObject? soundSource;

    protected override void OnStart()
    {
        if (soundSource == null && Engine.FindWithTag(soundSourceTag) is { } tagged) soundSource = tagged;
    }

    public void LoadURL() => Request(nameof(ExecuteLoadURL));

    public void LoadLevel() => Request(nameof(ExecuteLoadLevel));

    public void RestartLevel() => Request(nameof(ExecuteRestartLevel));

    /// <summary>Opens <see cref="urlName"/>; the application services open only http and https addresses, never through a shell.</summary>
    public void ExecuteLoadURL() => Engine.App.OpenUrl(urlName);

    public void ExecuteLoadLevel() => Engine.Scenes.Load(levelName);

    public void ExecuteRestartLevel() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);

    private void Request(string operation)
    {
        Time.TimeScale = 1f;
        if (soundSource != null && soundLoad is not null) soundSource.GetComponent<AudioSource>()?.PlayOneShot(soundLoad);
        Invoke(operation, loadDelay);
    }
}
