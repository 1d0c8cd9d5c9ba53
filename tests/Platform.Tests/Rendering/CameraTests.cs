using System.Numerics;
using Xunit;

namespace Brickyard.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private Camera MakeCamera(string tag = Camera.MainCameraTag)
    {
        var o = new GameObject(engine, "Main Camera") { Tag = tag };
        return o.AddComponent<Camera>();
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1080, 1920 }, { 540, 960 }, { 1280, 720 }, { 2000, 800 }, { 400, 1200 }, { 777, 777 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheViewFillsTheLetterboxedAreaOfTheUi(int width, int height)
    {
        engine.Screen.Resize(width, height);
        var camera = MakeCamera();
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        float aspect = 1080f / 1920f;
        // Points on the edges of the view ten units ahead land on the edges of the UI's area.
        var (min, size) = engine.Screen.Viewport;
        var cases = new (Vector3 World, Vector2 Reference)[]
        {
            (new Vector3(0, 0, 10), new Vector2(540, 960)),
            (new Vector3(0, 10 * tan, 10), new Vector2(540, 1920)),
            (new Vector3(-10 * tan * aspect, -10 * tan, 10), new Vector2(0, 0)),
            (new Vector3(10 * tan * aspect, 0, 10), new Vector2(1080, 960)),
        };
        foreach (var (world, reference) in cases)
        {
            var pixel = engine.Screen.ReferenceToScreen(reference);
            var p = camera.WorldToScreenPoint(world);
            Assert.Equal(pixel.X, p.X, 2);
            Assert.Equal(pixel.Y, p.Y, 2);
            Assert.Equal(10f, p.Z, 4);
            var ray = camera.ScreenPointToRay(pixel);
            var along = ray.GetPoint(Vector3.Distance(ray.Origin, world));
            Assert.True(Vector3.Distance(world, along) < 1e-3f, $"{reference}: {along} instead of {world}");
        }
        Assert.Equal(min, engine.Screen.ReferenceToScreen(Vector2.Zero));
        Assert.Equal(size.X / size.Y, camera.Aspect, 4);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheRayThroughAnObjectsPixelHitsThatObject(int width, int height)
    {
        engine.Screen.Resize(width, height);
        var camera = MakeCamera();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(1.5f, 6f, -4f);
        camera.Transform.LookAt(new Vector3(1.5f, 0f, 4f));
        var targets = new List<BoxCollider>();
        for (int lane = 0; lane < 4; lane++)
        {
            for (int z = 0; z <= 8; z += 2)
            {
                var o = new GameObject(engine, $"box {lane},{z}");
                o.Transform.Position = new Vector3(lane, 0.3f, z);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
                targets.Add(o.GetComponent<BoxCollider>()!);
            }
        }
        foreach (var target in targets)
        {
            var pixel = camera.WorldToScreenPoint(target.Transform.Position);
            Assert.True(engine.Physics.Raycast(camera.ScreenPointToRay(pixel), 100f, out var hit), target.GameObject.Name);
            Assert.Same(target, hit.Collider);
            // Where a UI element at the same place would be: the same reference point.
            var reference = engine.Screen.ScreenToReference(new Vector2(pixel.X, pixel.Y));
            Assert.InRange(reference.X, 0f, 1080f);
            Assert.InRange(reference.Y, 0f, 1920f);
        }
    }

    [Fact]
    public void MainCameraIsTheTaggedOneElseTheFirst()
    {
        var plain = MakeCamera("Untagged");
        Assert.Same(plain, Camera.MainOf(engine));
        var main = MakeCamera();
        Assert.Same(main, Camera.MainOf(engine));
        main.Enabled = false;
        Assert.Same(plain, Camera.MainOf(engine));

        // Inside a scene's build, before any camera is enabled, the scene's camera is already found.
        main.Enabled = true;
        plain.GameObject.Destroy();
        main.GameObject.Destroy();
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
        var pm = camera.ViewMatrix * camera.ProjectionMatrix;
        Vector3 Ndc(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1), pm);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        Assert.True(Ndc(new Vector3(1, 0, 5)).X > 0);
        Assert.True(Ndc(new Vector3(0, 1, 5)).Y > 0);
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, camera.NearClipPlane)).Z, 3);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, camera.FarClipPlane)).Z, 3);
        Assert.True(Ndc(new Vector3(0, 0, 5)).Z < Ndc(new Vector3(0, 0, 6)).Z);
    }
}
