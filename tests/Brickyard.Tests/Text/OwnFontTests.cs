using Brickyard.Platform.Rendering;
using Brickyard.Platform.Desktop;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Text;

/// <summary>
/// The letters come from the game's own font, whatever the system has: a run whose PATH holds no
/// fontconfig tool (nor anything else) logs that font and draws the very same menu as a run on the
/// machine's full PATH, where fontconfig is installed.
/// </summary>
public sealed class OwnFontTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-font-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Shows the menu, saves a screenshot and returns it with the run's log; <paramref name="path"/> replaces the game's PATH.</summary>
    private (PixelImage Shot, string Log) Menu(string name, string? path)
    {
        string data = Path.Combine(folder, name), shot = Path.Combine(folder, name + ".png"), script = Path.Combine(folder, name + ".txt");
        File.WriteAllText(script, $"frames 3\nscreenshot {shot}\nquit\n");
        string dll = Path.Combine(AppContext.BaseDirectory, "Brickyard.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : VirtualScreen.FindOnPath("dotnet")!;
        string[] game = [dotnet, dll, "--data-dir", data, "--seed", "3", "--fixed-step", "0.0166667", "--script", script];
        var run = VirtualScreen.Run(path is null ? game : ["/usr/bin/env", $"PATH={path}", .. game]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        return (PngFile.Read(shot), File.ReadAllText(Path.Combine(data, "brickyard.log")));
    }

    [WindowFact]
    public void WithNoFontconfigOnThePathTheGameDrawsItsOwnFontAsEverywhere()
    {
        var without = Menu("without", Directory.CreateDirectory(Path.Combine(folder, "empty-bin")).FullName);
        var with = Menu("with", null);

        Assert.Contains($"Text: {TextRenderer.FontName}, the game's own font.", without.Log);
        Assert.DoesNotContain("built-in font", without.Log);
        Assert.Equal((540, 960), (without.Shot.Width, without.Shot.Height));
        Assert.True(with.Shot.Pixels.AsSpan().SequenceEqual(without.Shot.Pixels), "the menu's letters differ with and without fontconfig on the PATH");
    }
}
