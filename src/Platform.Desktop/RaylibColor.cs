using RColor = Raylib_cs.Color;

namespace Brickyard.Platform.Desktop;

/// <summary>The engine's colours in raylib's bytes.</summary>
public static class RaylibColor
{
    public static RColor ToRaylib(this Platform.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
