/*
 * Builds small worlds in an Engine, advances them with Frame and inspects the Picture that Draw
 * returns: its background, the world pass with meshes and billboards, and the UI overlay.
 * MakeCamera and Shape supply the usual scene pieces, while particle effects are configured inside
 * a build scope so that their settings apply before they start. The tests cover what is left out
 * of a picture as well as what it carries, and the last one measures whether steady frames
 * allocate.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
using Xunit;

namespace Brickyard.Platform.Tests.Rendering;

/// <summary>The drawing stage: one picture a frame, the world pass through the main camera under the UI overlay.</summary>
[Xunit.Collection(ProcessWide.Name)]
public sealed class PictureTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { Seed = 3 });

    public void Dispose() => engine.Dispose();

    private static readonly Color Sky = new(0.5f, 0.7f, 0.9f);

    private Camera MakeCamera()
    {
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        // Two units up and five back from the origin, so shapes placed near the origin are ahead
        // of the camera.
        camera.Transform.Position = new Vector3(0, 2, -5);
        return camera;
    }

    /// <summary>
    /// With a parent, the position is relative to it; without one, the object stands at the root of
    /// the engine's world.
    /// </summary>
    private MeshRenderer Shape(string name, Vector3 position, GameObject? parent = null)
    {
        var o = parent is null ? new GameObject(engine, name) : new GameObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box();
        return r;
    }

    [Fact]
    public void WorldPassCarriesEachVisibleMeshWithItsPlaceAndMaterial()
    {
        MakeCamera();
        var parent = new GameObject(engine, "rig");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var a = Shape("a", new Vector3(1, 0, 0), parent);
        a.Material.Color = new Color(1, 0, 0);
        a.Material.MainTexture = Sprite.Named("ground");
        a.Material.MainTextureOffset = new Vector2(0, 0.25f);
        // Three shapes that must be left out, each for its own reason: an inactive object, a
        // disabled renderer and a missing mesh. The Single check below fails if any of them slips
        // in.
        var hidden = Shape("hidden", Vector3.Zero);
        hidden.GameObject.SetActive(false);
        var off = Shape("off", Vector3.Zero);
        off.Enabled = false;
        Shape("no mesh", Vector3.Zero).Mesh = null;

        engine.Frame(0.016f);
        var picture = engine.Draw();

        Assert.Equal(Sky, picture.Background);
        Assert.True(picture.World.HasCamera);
        var d = Assert.Single(picture.World.Meshes.ToArray());
        Assert.Same(a.Mesh, d.Mesh);
        // The parent's 10 plus the shape's own 1: the pass carries the combined world matrix, not
        // the local position.
        Assert.Equal(new Vector3(11, 0, 0), d.World.Translation);
        Assert.Equal(new Color(1, 0, 0), d.Color);
        Assert.Equal("ground", d.Texture!.Id);
        Assert.Equal(new Vector2(0, 0.25f), d.TextureOffset);

        // The pass maps the world the way the camera's own mapping does, in the portrait area and
        // in a wide window that the world fills.
        var camera = Camera.MainOf(engine)!;
        // The camera answers in window pixels and the pass in coordinates of the view area, so the
        // pixel is converted before the two are compared. Drawing again after Resize, without
        // another Frame, must already use the new shape.
        foreach (var (width, height) in new[] { (540, 960), (2520, 1080) })
        {
            engine.Screen.AllowLandscape = width > height;
            engine.Screen.Resize(width, height);
            var pass = engine.Draw().World;
            var point = new Vector3(1.5f, 0.4f, 3f);
            Assert.True(pass.ToView(point, out var view));
            var pixel = camera.WorldToScreenPoint(point);
            var expected = engine.Screen.ScreenToWorldView(new Vector2(pixel.X, pixel.Y));
            Assert.Equal(expected.X, view.X, 4);
            Assert.Equal(expected.Y, view.Y, 4);
        }
    }

    [Fact]
    public void WithoutACameraOnlyTheUiIsDrawnOverTheDefaultBackground()
    {
        Shape("box", Vector3.Zero);
        var canvas = new GameObject(engine, "canvas", ui: true);
        canvas.AddComponent<Canvas>();
        new GameObject("image", canvas, ui: true).AddComponent<Image>();
        engine.Frame(0.016f);
        var picture = engine.Draw();
        Assert.False(picture.World.HasCamera);
        // The box exists and is visible, but without a camera the world pass carries no meshes.
        Assert.Equal(0, picture.World.MeshCount);
        Assert.Equal(Picture.DefaultBackground, picture.Background);
        Assert.Equal(1, picture.Overlay.Count);
        // The overlay is the UI's own draw list, the same object and not a copy.
        Assert.Same(engine.Ui.DrawList, picture.Overlay);
    }

    [Fact]
    public void ParticlesOnAWorldObjectAreBillboardsLeftBehindWhereTheyWereBorn()
    {
        MakeCamera();
        // Made without the UI flag, which is what sends its particles to the world pass as
        // billboards; the overlay count of 0 below confirms it.
        var emitter = new GameObject(engine, "emitter");
        emitter.Transform.Position = new Vector3(3, 1, 2);
        using (engine.Build())
        {
            var effect = emitter.AddComponent<ParticleEffect>();
            effect.Count = 12;
            // Equal speeds with no gravity or drag give straight, even flight, so the distance
            // from the birthplace is exactly speed × time.
            effect.SpeedMin = effect.SpeedMax = 2f;
            effect.Gravity = Vector2.Zero;
            effect.Drag = 0f;
            effect.StartSize = effect.EndSize = 0.2f;
            effect.SizeVariance = 0f;
            effect.LifetimeMin = effect.LifetimeMax = 1f;
        }
        engine.Frame(0.5f);
        // The emitter moves far away after the launch. Sparks that followed it would be about 53
        // units from their birthplace and fail the distance check.
        emitter.Transform.Position = new Vector3(-50, 0, 0);
        var picture = engine.Draw();

        Assert.Equal(0, picture.Overlay.Count);
        var sparks = picture.World.Billboards.ToArray();
        Assert.Equal(12, sparks.Length);
        // Half a second at 2 units a second: every spark on a sphere of radius 1 round its birthplace.
        Assert.All(sparks, s => Assert.Equal(1f, Vector3.Distance(new Vector3(3, 1, 2), s.Position), 3));
        Assert.All(sparks, s => Assert.Equal(0.2f, s.Size, 4));
        // Guards against all twelve sparks flying the same way, which the distance check alone
        // would accept.
        Assert.True(sparks.Select(s => s.Position).Distinct().Count() > 6);

        // Burnt out, the effect says so (what effect clean-up waits for) and leaves the picture.
        var burst = emitter.RequireComponent<ParticleEffect>();
        // Brings their age to 1.1 s, past the fixed life of 1 s.
        engine.Frame(0.6f);
        Assert.False(burst.IsAlive());
        Assert.Equal(0, engine.Draw().World.BillboardCount);
        emitter.Destroy();
        engine.Frame(0.016f);
        Assert.Equal(0, engine.Draw().World.BillboardCount);
    }

    [Fact]
    public void ANarrowSpreadLaunchesAlongTheAxisInTheObjectsOwnAxes()
    {
        var emitter = new GameObject(engine, "emitter");
        emitter.Transform.LocalEulerAngles = new Vector3(0, 0, -90); // its up now points along world +x
        using (engine.Build())
        {
            var effect = emitter.AddComponent<ParticleEffect>();
            effect.Count = 20;
            // The spread is the full opening of the cone, so a spark may lean 10° from the axis to
            // either side; the check allows 10.01° for rounding.
            effect.Spread = 20f;
            effect.SpeedMin = effect.SpeedMax = 1f;
            effect.Gravity = Vector2.Zero;
            effect.Drag = 0f;
            effect.LifetimeMin = effect.LifetimeMax = 2f;
        }
        MakeCamera();
        engine.Frame(1f);
        Assert.Equal(20, engine.Draw().World.BillboardCount);
        foreach (var s in engine.Draw().World.Billboards)
        {
            // The emitter stands at the origin, so a spark's position is also its direction of
            // flight.
            var direction = Vector3.Normalize(s.Position);
            Assert.True(Vector3.Dot(direction, Vector3.UnitX) >= MathF.Cos(10.01f * MathF.PI / 180f), $"{direction} is outside the cone");
        }
    }

    [Fact]
    public void SteadyFramesOfAFullWorldAllocateNothing()
    {
        MakeCamera();
        for (int i = 0; i < 40; i++)
        {
            // Forty boxes in ten rows of four, each with its own texture offset, so the pass has
            // real per-mesh data to carry.
            var r = Shape($"box {i}", new Vector3(i % 4, 0, i / 4));
            r.Material.MainTextureOffset = new Vector2(0, i);
            r.GameObject.AddComponent<BoxCollider>();
        }
        using (engine.Build())
        {
            var effect = new GameObject(engine, "sparks").AddComponent<ParticleEffect>();
            effect.Loop = true;
            effect.Count = 200;
            effect.Duration = 0.5f;
        }
        // Two seconds of warm-up cover several 0.5 s loops of the effect, so that growing buffers
        // and first-use costs fall before the count.
        for (int i = 0; i < 120; i++) { engine.Frame(1 / 60f); engine.Draw(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            engine.Frame(1 / 60f);
            // Points straight down on the box at the origin. The ray cast is not part of the
            // warm-up, so its very first call has to be free of allocation too.
            engine.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 100f, out _);
            engine.Draw();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"120 steady frames allocated {allocated} bytes");
        // Makes sure that the measured frames had work to do; an empty world would also allocate
        // nothing.
        Assert.Equal(40, engine.Picture.World.MeshCount);
        Assert.True(engine.Picture.World.BillboardCount > 100);
    }
}
