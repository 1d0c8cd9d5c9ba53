using System.Collections;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;

namespace Varnok;

/// <summary>
/// Scene changes bound to buttons: loading a named scene, reloading the current one or opening a
/// web page. Each request plays <see cref="soundLoad"/> and acts <see cref="loadDelay"/> seconds
/// of real time later. The game stays as it is until then (a paused lane game stays still behind
/// its menu, deaf to the keys that would resume it); a scene load sets the time scale back to 1 as it acts, so the next scene starts unpaused.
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

    public void LoadURL() => Request(ExecuteLoadURL, loadsScene: false);

    public void LoadLevel() => Request(ExecuteLoadLevel, loadsScene: true);

    public void RestartLevel() => Request(ExecuteRestartLevel, loadsScene: true);

    /// <summary>Opens <see cref="urlName"/>; the application services open only http and https addresses, never through a shell.</summary>
    public void ExecuteLoadURL() => Engine.App.OpenUrl(urlName);

    public void ExecuteLoadLevel() => Engine.Scenes.Load(levelName);

    public void ExecuteRestartLevel() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);

    private void Request(Action operation, bool loadsScene)
    {
        if (soundSource != null && soundLoad is not null) soundSource.GetComponent<AudioSource>()?.PlayOneShot(soundLoad);
        if (loadsScene) Engine.FindObjectOfType<VNKGameController>()?.HoldForLoad();
        StartSequence(Act(operation, loadsScene));
    }

    private IEnumerator Act(Action operation, bool loadsScene)
    {
        yield return Wait.RealSeconds(loadDelay);
        if (loadsScene) Time.TimeScale = 1f;
        operation();
    }
}
