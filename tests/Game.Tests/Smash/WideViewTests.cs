using System.Numerics;
using Brickyard.Game.Smash;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

/// <summary>
/// The lane game's 3-D scenes in wide windows: the view is cast ray by ray against the meshes of
/// the frame's world pass, to find any bare sky where ground should be (an edge of the fields, a
/// gap in the horizon), and the lanes are framed as large as the window's shape allows.
/// </summary>
public sealed class WideViewTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>The name of the mesh the ray through a window pixel meets first, or null where only the sky shows.</summary>
    private static string? MeshAt(Engine engine, WorldPass pass, Vector2 pixel)
    {
        var ray = Camera.MainOf(engine)!.ScreenPointToRay(pixel);
        string? nearest = null;
        float best = float.PositiveInfinity;
        foreach (ref readonly var draw in pass.Meshes)
        {
            if (!Matrix4x4.Invert(draw.World, out var toLocal)) continue;
            var origin = Vector3.Transform(ray.Origin, toLocal);
            var direction = Vector3.TransformNormal(ray.Direction, toLocal);
            var mesh = draw.Mesh;
            if (!HitsBox(origin, direction, mesh.BoundsMin, mesh.BoundsMax)) continue;
            var v = mesh.Vertices;
            var index = mesh.Indices;
            for (int i = 0; i < index.Count; i += 3)
            {
                // The distance along the local ray is the world one scaled alike for every triangle of the mesh: compare in world units.
                if (!HitsTriangle(origin, direction, v[index[i]], v[index[i + 1]], v[index[i + 2]], out float t)) continue;
                float distance = Vector3.Distance(ray.Origin, Vector3.Transform(origin + direction * t, draw.World));
                if (distance < best)
                {
                    best = distance;
                    nearest = mesh.Name;
                }
            }
        }
        return best <= 120f ? nearest : null;
    }

    private static bool HitsBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis] - 1e-3f, hi = max[axis] + 1e-3f;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }

    private static bool HitsTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var s = o - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) / det;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) / det;
        return t > 0f;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void TheLanesGroundAndHorizonFillAWideView(int width, int height)
    {
        var engine = fixture.Engine;
        engine.Screen.Resize(width, height);
        fixture.OpenQuiet();
        engine.RunSeconds(2f);
        var pass = engine.Draw().World;
        var faults = new List<string>();
        for (int column = 0; column <= 40; column++)
        {
            float x = (width - 1) * column / 40f;
            // From the bottom up, the sky may only begin above a hill or a piece of scenery, never
            // straight above the fields or the ground strip (their far edge showing).
            string? below = null;
            for (int row = 0; row <= 60; row++)
            {
                float y = (height - 1) * row / 60f;
                var hit = MeshAt(engine, pass, new Vector2(x, y));
                if (hit is null)
                {
                    if (below is null || !(below.Contains("hills", StringComparison.Ordinal) || below.Contains("scenery", StringComparison.Ordinal)))
                        faults.Add($"sky at ({x:0}, {y:0}) above {below ?? "nothing"}");
                    break;
                }
                below = hit;
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void TheStartScreensGroundReachesBothSidesOfAWideView(int width, int height)
    {
        var engine = fixture.Engine;
        engine.Screen.Resize(width, height);
        engine.Scenes.LoadNow(StageMenuScene.Name);
        engine.RunFrames(2);
        var pass = engine.Draw().World;
        var camera = Camera.MainOf(engine)!;
        var faults = new List<string>();
        for (int column = 0; column <= 40; column++)
            for (int row = 0; row <= 30; row++)
            {
                var pixel = new Vector2((width - 1) * column / 40f, (height - 1) * row / 30f);
                // Every ray that heads clearly down meets the ground (or what stands on it).
                if (camera.ScreenPointToRay(pixel).Direction.Y < -0.01f && MeshAt(engine, pass, pixel) is null) faults.Add($"sky at {pixel}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The part of the window's width the finish line spans, from the frame's world pass; the lanes, finish line to gate, must lie inside the window.</summary>
    private static float FinishLineSpan(Engine engine)
    {
        var pass = engine.Draw().World;
        var (viewMin, viewSize) = engine.Screen.WorldView;
        float left = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        foreach (ref readonly var draw in pass.Meshes)
        {
            bool line = draw.Mesh.Name.EndsWith("/finish-line", StringComparison.Ordinal), gate = draw.Mesh.Name.EndsWith("/gate", StringComparison.Ordinal);
            if (!line && !gate) continue;
            foreach (var vertex in draw.Mesh.Vertices)
            {
                Assert.True(pass.ToView(Vector3.Transform(vertex, draw.World), out var view), "the lanes are in front of the camera");
                var pixel = viewMin + view * viewSize;
                if (line)
                {
                    left = MathF.Min(left, pixel.X);
                    right = MathF.Max(right, pixel.X);
                    bottom = MathF.Min(bottom, pixel.Y);
                }
                else top = MathF.Max(top, pixel.Y);
            }
        }
        Assert.True(left >= 0f && right <= engine.Screen.Width, $"the finish line ({left:0} to {right:0}) lies inside the window");
        Assert.True(bottom >= 0f && top <= engine.Screen.Height, $"the finish line and the gate ({bottom:0} to {top:0}) lie inside the window");
        return (right - left) / engine.Screen.Width;
    }

    [Theory]
    [InlineData(540, 960, 0.85f)] // portrait: nearly the whole width
    [InlineData(1280, 720, 0.5f)] // 16:9
    [InlineData(1280, 800, 0.5f)] // 16:10
    [InlineData(2520, 1080, 0.4f)] // 21:9: the height allows no more
    public void TheFinishLineSpansTheWidthTheWindowsShapeAllows(int width, int height, float least)
    {
        var engine = fixture.Engine;
        engine.Screen.Resize(width, height);
        fixture.OpenQuiet();
        engine.RunFrames(2);
        float span = FinishLineSpan(engine);
        Assert.True(span >= least, $"the finish line spans {span:P0} of {width} x {height}, at least {least:P0} wanted");
    }
}
