using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Desktop;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;
using Xunit;

namespace Brickyard.Tests.Rendering;

public sealed class MeshDrawOrderTests
{
    private static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));
        // In the scene's order: a ground strip that starts under the camera and runs far, a
        // see-through pane, a far box, a near box, another pane nearer than anything (a flat one:
        // few triangles, but see-through), a mat on the ground nearer than the ground's middle;
        // boxes and a pane out of view behind the camera, off to the side and past the far plane.
        Add(engine, "Ground", Meshes.Plane(4f, 60f, 1f, 1f), new Vector3(0f, 0f, -1f), 1f);
        Add(engine, "Pane", Meshes.Box(Vector3.One), new Vector3(0f, 1f, 6f), 0.5f);
        Add(engine, "Far", Meshes.Box(Vector3.One), new Vector3(0f, 0.5f, 20f), 1f);
        Add(engine, "Near", Meshes.Box(Vector3.One), new Vector3(0f, 0.5f, 4f), 1f);
        Add(engine, "Front pane", Meshes.Plane(1f, 1f, 1f, 1f), new Vector3(0f, 1f, 2f), 0.4f);
        Add(engine, "Mat", Meshes.Plane(1f, 1f, 1f, 1f), new Vector3(0f, 0.01f, 5f), 1f);
        Add(engine, "Behind", Meshes.Box(Vector3.One), new Vector3(0f, 0.5f, -3f), 1f);
        Add(engine, "Aside", Meshes.Box(Vector3.One), new Vector3(40f, 0.5f, 10f), 1f);
        Add(engine, "Beyond", Meshes.Box(Vector3.One), new Vector3(0f, 0.5f, 2000f), 1f);
        Add(engine, "Pane behind", Meshes.Box(Vector3.One), new Vector3(0f, 1f, -3f), 0.5f);
    }

    private static void Add(Engine engine, string name, Mesh mesh, Vector3 at, float alpha)
    {
        var renderer = new GameObject(engine, name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Transform.Position = at;
        renderer.Material.Color = new Color(0.5f, 0.6f, 0.7f, alpha);
    }

    [Fact]
    public void MeshesInViewAreDrawnOpaqueSurfacesThenOpaqueNearestFirstThenSeeThroughInTheScenesOrder()
    {
        using var engine = new Engine();
        engine.Scenes.Register("order", Build);
        engine.Scenes.LoadNow("order");
        var pass = engine.Draw().World;
        var order = new MeshDrawOrder();

        int count = order.Fill(pass);

        // The opaque surfaces (a few triangles each) first and nearest first among themselves,
        // so the renderer can send them to the rasteriser before the rest.
        Assert.Equal(["Mat", "Ground", "Near", "Far", "Pane", "Front pane"], Names(pass, order, count));
        Assert.Equal(2, order.Surfaces);

        // Again with the same arrays, as every frame: the same order, nothing allocated.
        var first = order.Order[..count].ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int again = order.Fill(pass);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(first, order.Order[..again].ToArray());

        // Without the surfaces first, every opaque mesh in view is nearest first (the ground by the
        // middle of its bounds, far down the road), the see-through ones still last.
        var plain = new MeshDrawOrder { SurfacesFirst = false };
        int plainCount = plain.Fill(pass);
        Assert.Equal(["Near", "Mat", "Far", "Ground", "Pane", "Front pane"], Names(pass, plain, plainCount));
        Assert.Equal(0, plain.Surfaces);
    }

    private static List<string> Names(WorldPass pass, MeshDrawOrder order, int count)
    {
        var names = new List<string>();
        foreach (int i in order.Order[..count])
        {
            var at = Vector3.Transform(Vector3.Zero, pass.Meshes[i].World);
            names.Add(at switch
            {
                { Z: -1f } => "Ground",
                { Z: 6f } => "Pane",
                { Z: 20f } => "Far",
                { Z: 4f } => "Near",
                { Z: 2f } => "Front pane",
                { Z: 5f } => "Mat",
                _ => $"out of view at {at}",
            });
        }
        return names;
    }
}
