// Headless until the window backend lands: runs the engine for a few frames and says so.
using Brickyard.Platform;

using var engine = new Engine();
engine.RunFrames(3);
Console.WriteLine("Brickyard runs headless in this build; the window arrives with the desktop backend.");
