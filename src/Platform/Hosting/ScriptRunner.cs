using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;

namespace Brickyard.Platform.Hosting;

/// <summary>
/// Plays a <see cref="Script"/> into the engine's input, one frame at a time: the host calls
/// <see cref="BeforeFrame"/> before every frame with that frame's step. Pointer steps take a
/// frame each (a click is a press frame and a release frame, like a player's tap), a key or a
/// pad button is held for one frame, a stick leans for its seconds, a screenshot takes one frame and is captured after that frame is drawn,
/// and a wait lets frames run until the steps add up to its seconds. While a script runs it
/// owns the pointer and the keys. Points are script points (top-left origin, see
/// <see cref="Script"/>) mapped through the engine's current screen.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IEnumerator<int> frames;
    private Engine? engine;
    private float step;

    public ScriptRunner(Script script)
    {
        Script = script;
        frames = Play().GetEnumerator();
    }

    public Script Script { get; }

    /// <summary>Every step has been played (or a quit step was reached).</summary>
    public bool Finished { get; private set; }

    /// <summary>The script ended with a quit step.</summary>
    public bool QuitReached { get; private set; }

    /// <summary>Set for the frame after whose drawing a screenshot is due; the host clears it by taking it.</summary>
    public ScreenshotStep? PendingScreenshot { get; private set; }

    /// <summary>The step being played, for messages.</summary>
    public ScriptStep? Current { get; private set; }

    public ScreenshotStep? TakeScreenshotRequest()
    {
        var shot = PendingScreenshot;
        PendingScreenshot = null;
        return shot;
    }

    /// <summary>
    /// Applies the input of the next frame. Returns false when the script has nothing more for
    /// this frame to do (it has finished); the frame then runs without scripted input.
    /// </summary>
    public bool BeforeFrame(Engine engine, float step)
    {
        if (Finished) return false;
        this.engine = engine;
        this.step = step;
        if (frames.MoveNext()) return true;
        Finished = true;
        Current = null;
        return false;
    }

    private IEnumerable<int> Play()
    {
        foreach (var s in Script.Steps)
        {
            Current = s;
            switch (s)
            {
                case WaitStep wait:
                    for (double waited = 0; !Wait.Reached(waited, wait.Seconds); waited += step) yield return 0;
                    break;
                case FramesStep count:
                    for (int i = 0; i < count.Count; i++) yield return 0;
                    break;
                case PointerStep { Action: PointerAction.Click } click:
                    Pointer(click.Point, true);
                    yield return 0;
                    Pointer(click.Point, false);
                    yield return 0;
                    break;
                case PointerStep pointer:
                    Pointer(pointer.Point, pointer.Action switch { PointerAction.Press => true, PointerAction.Release => false, _ => null });
                    yield return 0;
                    break;
                case DragStep drag:
                    Pointer(drag.From, true);
                    yield return 0;
                    for (double moved = 0; !Wait.Reached(moved, drag.Seconds);)
                    {
                        moved += step;
                        Pointer(Vector2.Lerp(drag.From, drag.To, (float)Math.Min(1.0, moved / drag.Seconds)), null);
                        yield return 0;
                    }
                    Pointer(drag.To, false);
                    yield return 0;
                    break;
                case KeyStep key:
                    engine!.Input.SetKey(key.Key, true);
                    yield return 0;
                    engine!.Input.SetKey(key.Key, false);
                    yield return 0;
                    break;
                case PadStep pad:
                    Pad().SetButton(pad.Button, true);
                    yield return 0;
                    Pad().SetButton(pad.Button, false);
                    yield return 0;
                    break;
                case StickStep stick:
                    Pad().Stick = stick.Lean;
                    yield return 0;
                    for (double held = step; !Wait.Reached(held, stick.Seconds); held += step) yield return 0;
                    Pad().Stick = Vector2.Zero;
                    yield return 0;
                    break;
                case ClickTagStep tagged:
                    if (TaggedPixel(tagged.Tag) is not { } pixel)
                    {
                        engine!.Log.Info($"Script line {tagged.Line}: nothing tagged '{tagged.Tag}' in view; no click.");
                        break;
                    }
                    PixelPointer(pixel, true);
                    yield return 0;
                    PixelPointer(pixel, false);
                    yield return 0;
                    break;
                case WheelStep wheel:
                    Pointer(wheel.Point, null);
                    engine!.Input.WheelDelta = wheel.Notches;
                    yield return 0;
                    break;
                case ScreenshotStep shot:
                    PendingScreenshot = shot;
                    yield return 0;
                    break;
                case QuitStep:
                    QuitReached = true;
                    yield break;
            }
        }
    }

    // The nearest tagged object to the main camera that lies in front of it, at the middle of its collider.
    private Vector2? TaggedPixel(string tag)
    {
        var camera = Camera.MainOf(engine!);
        if (camera is null) return null;
        Vector2? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var o in engine!.FindAllWithTag(tag))
        {
            var centre = o.GetComponent<Collider>() is { } collider ? o.Transform.TransformPoint(collider.Center) : o.Transform.Position;
            var p = camera.WorldToScreenPoint(centre);
            if (p.Z <= 0f || p.Z >= nearest) continue;
            if (!engine.Screen.InWorldView(new Vector2(p.X, p.Y))) continue;
            nearest = p.Z;
            best = new Vector2(p.X, p.Y);
        }
        return best;
    }

    /// <summary>The first pad slot, plugged in: a script plays a pad of its own.</summary>
    private Input.GamepadState Pad()
    {
        var pad = engine!.Input.Pad(0);
        if (!pad.Connected)
        {
            pad.Connected = true;
            pad.Name = "Script pad";
            pad.HasMapping = true;
        }
        return pad;
    }

    private void PixelPointer(Vector2 pixel, bool down)
    {
        engine!.Input.MousePosition = pixel;
        engine.Input.SetMouseButton(down);
    }

    private void Pointer(Vector2 scriptPoint, bool? down)
    {
        var input = engine!.Input;
        input.MousePosition = engine.Screen.ReferenceToScreen(Script.ToReference(scriptPoint, engine.Screen.Size.Y));
        if (down is bool d) input.SetMouseButton(d);
    }
}
