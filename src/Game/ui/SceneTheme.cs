using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>
/// What every themed scene does once it is built: its cameras take the theme's background, and
/// panels not yet shown follow theme changes. The elements themselves take their colours from the
/// tones they are made in.
/// </summary>
public static class SceneTheme
{
    /// <summary>Called once at the end of a scene's build: panels not yet shown follow the theme, and the cameras take its background.</summary>
    public static void Apply(GameObject screen)
    {
        FollowPending(screen);
        Cameras(screen.Engine);
    }

    /// <summary>Graphics under the scene's roots that have not had their first frame follow theme changes until they do.</summary>
    public static void FollowPending(GameObject host)
    {
        if (host.GetComponent<PendingColours>() is null) host.AddComponent<PendingColours>();
    }

    /// <summary>Every camera of the engine takes the theme's background.</summary>
    public static void Cameras(Engine engine)
    {
        foreach (var root in engine.Roots)
        {
            var cameras = new List<Camera>();
            root.GetComponentsInChildren(cameras, includeInactive: true);
            foreach (var camera in cameras)
                if (camera.GameObject.GetComponent<SetCameraColor>() is null)
                {
                    camera.GameObject.AddComponent<SetCameraColor>();
                    camera.BackgroundColor = ThemeController.Of(engine).CurrentTheme.background;
                }
        }
    }

    /// <summary>
    /// Keeps the graphics of panels not yet opened in the current theme. A colouring component
    /// takes the theme before its first frame, and a panel shown by a tap has its first frame only
    /// after the frame of the tap has been drawn; without this, a panel opened for the first time
    /// after a theme change would show the old theme for that one frame.
    /// </summary>
    public sealed class PendingColours : Component
    {
        private readonly List<SetThemeColor> found = [];

        protected override void OnCreate()
        {
            var controller = ThemeController.Of(Engine);
            Subscribe(() => controller.ThemeChanged += Recolour, () => controller.ThemeChanged -= Recolour);
        }

        private void Recolour(ThemePreset theme)
        {
            found.Clear();
            foreach (var root in Engine.Roots) root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var themed in found)
                if (themed.Stage == ComponentStage.Created && themed.GetComponent<Graphic>() is { } graphic)
                    graphic.Color = SetThemeColor.Pick(theme, themed.colorType, themed.index);
        }
    }
}
