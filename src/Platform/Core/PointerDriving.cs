using System.Numerics;

namespace Brickyard.Platform.Core;

/// <summary>
/// Pointer gestures for scripts and tests, in reference units: each call feeds the input and runs
/// the frames a player's gesture would take.
/// </summary>
public static class PointerDriving
{
    public static void PointerMove(this Engine engine, Vector2 reference, float step = EngineDriving.DefaultStep)
    {
        engine.Input.MousePosition = engine.Screen.ReferenceToScreen(reference);
        engine.Frame(step);
    }

    public static void PointerPress(this Engine engine, Vector2 reference, float step = EngineDriving.DefaultStep)
    {
        engine.Input.MousePosition = engine.Screen.ReferenceToScreen(reference);
        engine.Input.SetMouseButton(true);
        engine.Frame(step);
    }

    public static void PointerRelease(this Engine engine, Vector2 reference, float step = EngineDriving.DefaultStep)
    {
        engine.Input.MousePosition = engine.Screen.ReferenceToScreen(reference);
        engine.Input.SetMouseButton(false);
        engine.Frame(step);
    }

    /// <summary>A press and a release at the same point, one frame each.</summary>
    public static void Click(this Engine engine, Vector2 reference, float step = EngineDriving.DefaultStep)
    {
        engine.PointerPress(reference, step);
        engine.PointerRelease(reference, step);
    }

    /// <summary>Press at <paramref name="from"/>, move in a straight line over <paramref name="seconds"/>, release at <paramref name="to"/>.</summary>
    public static void Drag(this Engine engine, Vector2 from, Vector2 to, float seconds, float step = EngineDriving.DefaultStep)
    {
        engine.PointerPress(from, step);
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / step));
        for (int i = 1; i <= frames; i++) engine.PointerMove(Vector2.Lerp(from, to, i / (float)frames), step);
        engine.PointerRelease(to, step);
    }
}
