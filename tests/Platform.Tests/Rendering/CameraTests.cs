/*
 * Checks the camera's mapping between world and screen in both directions, and which camera counts
 * as the main one. The window tests set the screen's size and landscape permission before making
 * the camera, then compare it with a view area that ExpectedView works out independently. One
 * follows points to pixels and back along rays, another sends those rays through the physics world
 * to find the object under a pixel. The last test looks at the raw matrices.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;
using Xunit;

namespace Brickyard.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The camera stands at the origin looking along +z unless a test moves it, so a point's z is
    /// its distance ahead.
    /// </summary>
    private Camera MakeCamera(string tag = Camera.MainCameraTag)
    {
        var o = new GameObject(engine, "Main Camera") { Tag = tag };
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Width, height and whether the scene permits landscape. The sizes cover exact portrait, bars
    /// at the sides, bars above and below, and a square, which counts as not wider than tall even
    /// when landscape is permitted.
    /// </summary>
    public static TheoryData<int, int, bool> WindowSizes => new()
    {
        { 1080, 1920, false }, { 540, 960, false }, { 1280, 720, false }, { 2000, 800, false }, { 400, 1200, false }, { 777, 777, false },
        { 1280, 720, true }, { 2520, 1080, true }, { 1280, 1024, true }, { 900, 600, true }, { 540, 960, true }, { 777, 777, true },
    };

    /// <summary>
    /// The view's area in pixels: the UI's letterboxed portrait area, or the whole window for a
    /// scene laid out for landscape in a window wider than tall (worked out here, not asked of the screen).
    /// </summary>
    private static (Vector2 Min, Vector2 Size) ExpectedView(int width, int height, bool landscapeScene)
    {
        if (landscapeScene && width > height) return (Vector2.Zero, new Vector2(width, height));
        // The smaller ratio makes the whole portrait area fit. For 1280 × 720 it is min(1.185,
        // 0.375) = 0.375, so the view is 405 × 720 and starts at x = (1280 − 405) / 2 = 437.5.
        float scale = MathF.Min(width / 1080f, height / 1920f);
        var size = new Vector2(1080f, 1920f) * scale;
        return ((new Vector2(width, height) - size) / 2f, size);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheViewFillsItsAreaWithTheVerticalFieldOfViewKept(int width, int height, bool landscapeScene)
    {
        engine.Screen.AllowLandscape = landscapeScene;
        engine.Screen.Resize(width, height);
        var camera = MakeCamera();
        // Half of the default vertical field of view of 60°. Ten units ahead the top edge is
        // therefore at 10 × 0.577 = 5.77, and for a 405 × 720 view the side edge is at 5.77 ×
        // 0.5625 = 3.25.
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        var (min, size) = ExpectedView(width, height, landscapeScene);
        float aspect = size.X / size.Y;
        // Points on the edges of the view ten units ahead land on the edges of its area: the top
        // and bottom at the same angle whatever the shape, the sides as far out as the shape allows.
        var cases = new (Vector3 World, Vector2 View)[]
        {
            (new Vector3(0, 0, 10), new Vector2(0.5f, 0.5f)),
            (new Vector3(0, 10 * tan, 10), new Vector2(0.5f, 1f)),
            (new Vector3(-10 * tan * aspect, -10 * tan, 10), new Vector2(0f, 0f)),
            (new Vector3(10 * tan * aspect, 0, 10), new Vector2(1f, 0.5f)),
        };
        foreach (var (world, view) in cases)
        {
            // Screen y grows upwards here: a view y of 1 is the top edge and gives the larger
            // pixel y.
            var pixel = min + view * size;
            var p = camera.WorldToScreenPoint(world);
            Assert.Equal(pixel.X, p.X, 2);
            Assert.Equal(pixel.Y, p.Y, 2);
            Assert.Equal(10f, p.Z, 4);
            var ray = camera.ScreenPointToRay(pixel);
            // Measures from the ray's own origin, wherever that lies, and walks exactly that far;
            // arriving at the point proves that the ray is the inverse of the projection.
            var along = ray.GetPoint(Vector3.Distance(ray.Origin, world));
            Assert.True(Vector3.Distance(world, along) < 1e-3f, $"{view}: {along} instead of {world}");
        }
        Assert.Equal(aspect, camera.Aspect, 4);
        Assert.Equal(min, engine.Screen.WorldView.Min);
        Assert.Equal(size.X, engine.Screen.WorldView.Size.X, 2);
        Assert.Equal(size.Y, engine.Screen.WorldView.Size.Y, 2);
        // A pixel beside the view, where there are bars, is not in it.
        if (min.X >= 1f) Assert.False(engine.Screen.InWorldView(new Vector2(min.X / 2, height / 2f)));
        if (min.Y >= 1f) Assert.False(engine.Screen.InWorldView(new Vector2(width / 2f, min.Y / 2)));
        // Just inside the far corner, so that rounding on the edge itself cannot decide the
        // result.
        Assert.True(engine.Screen.InWorldView(min + size * 0.99f));
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheRayThroughAnObjectsPixelHitsThatObject(int width, int height, bool landscapeScene)
    {
        engine.Screen.AllowLandscape = landscapeScene;
        engine.Screen.Resize(width, height);
        var camera = MakeCamera();
        camera.FieldOfView = 50f;
        // Centred over the four lanes (x from 0 to 3) and tilted down along them, so that all
        // twenty boxes are in view even in the narrow portrait area.
        camera.Transform.Position = new Vector3(1.5f, 6f, -4f);
        camera.Transform.LookAt(new Vector3(1.5f, 0f, 4f));
        var targets = new List<BoxCollider>();
        for (int lane = 0; lane < 4; lane++)
        {
            for (int z = 0; z <= 8; z += 2)
            {
                var o = new GameObject(engine, $"box {lane},{z}");
                o.Transform.Position = new Vector3(lane, 0.3f, z);
                // Boxes 0.6 wide stand 1 apart across the lanes and 2 apart along them. The gaps
                // mean that a slightly wrong ray misses or meets a neighbour, which the identity
                // check below catches.
                o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
                targets.Add(o.GetComponent<BoxCollider>()!);
            }
        }
        foreach (var target in targets)
        {
            var pixel = camera.WorldToScreenPoint(target.Transform.Position);
            // No frame has run since the boxes were placed, so the ray cast has to work from their
            // current transforms.
            Assert.True(engine.Physics.Raycast(camera.ScreenPointToRay(pixel), 100f, out var hit), target.GameObject.Name);
            Assert.Same(target, hit.Collider);
            // Inside the window, where the view is drawn.
            Assert.InRange(pixel.X, 0f, width);
            Assert.InRange(pixel.Y, 0f, height);
        }
    }

    [Fact]
    public void MainCameraIsTheTaggedOneElseTheFirst()
    {
        var plain = MakeCamera("Untagged");
        Assert.Same(plain, Camera.MainOf(engine));
        // The tagged camera wins although it was made later, and disabling it hands the role back
        // to the plain one.
        var main = MakeCamera();
        Assert.Same(main, Camera.MainOf(engine));
        main.Enabled = false;
        Assert.Same(plain, Camera.MainOf(engine));

        // Inside a scene's build, before any camera is enabled, the scene's camera is already found.
        main.Enabled = true;
        plain.GameObject.Destroy();
        main.GameObject.Destroy();
        // Completes both removals first, so that neither old camera can be the answer inside the
        // build.
        engine.Frame(0.016f);
        using (engine.Build())
        {
            var built = MakeCamera();
            Assert.Same(built, Camera.MainOf(engine));
        }
    }

    [Fact]
    public void ProjectionKeepsRightOnTheRightAndNearBeforeFar()
    {
        var camera = MakeCamera();
        // Vectors are multiplied from the left as rows, so the view matrix comes first and the
        // projection second.
        var pm = camera.ViewMatrix * camera.ProjectionMatrix;
        Vector3 Ndc(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1), pm);
            // Dividing by W gives normalised coordinates, in which depth runs from −1 at the near
            // plane to 1 at the far plane, not from 0.
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        Assert.True(Ndc(new Vector3(1, 0, 5)).X > 0);
        Assert.True(Ndc(new Vector3(0, 1, 5)).Y > 0);
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, camera.NearClipPlane)).Z, 3);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, camera.FarClipPlane)).Z, 3);
        Assert.True(Ndc(new Vector3(0, 0, 5)).Z < Ndc(new Vector3(0, 0, 6)).Z);
    }
}
