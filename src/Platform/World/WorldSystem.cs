using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.World;

/// <summary>
/// The engine's 3-D scene: the enabled cameras, mesh renderers, 3-D particle effects and lights
/// on active objects (in the order they were enabled). In the drawing stage it fills the picture's world
/// pass through the main camera and sets the background to that camera's colour.
/// </summary>
public sealed class WorldSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<ParticleEffect> effects = [];
    private readonly List<Light> lights = [];
    private readonly List<Camera> cameras = [];

    internal WorldSystem(Engine engine) => this.engine = engine;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    internal void Add(MeshRenderer r) => Enlist(renderers, r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(ParticleEffect e) => Enlist(effects, e);
    internal void Remove(ParticleEffect e) => effects.Remove(e);

    /// <summary>The first enabled camera on an object tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first ?? Search();
        }
    }

    // A scene still inside its build bracket has cameras that are not enabled yet: ask the scene.
    private Camera? Search()
    {
        var tagged = engine.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        return tagged is { Enabled: true } ? tagged : engine.FindObjectOfType<Camera>();
    }

    internal void Add(Camera c) => Enlist(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l) => Enlist(lights, l);
    internal void Remove(Light l) => lights.Remove(l);

    // Components enlist when enabled and leave when disabled; enabling twice never lists twice.
    private static void Enlist<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    public void Draw(Picture picture)
    {
        var pass = picture.World;
        pass.Clear();
        var camera = Camera.MainOf(engine);
        picture.Background = camera?.BackgroundColor ?? Picture.DefaultBackground;
        if (camera is null) return;
        pass.HasCamera = true;
        pass.View = camera.ViewMatrix;
        pass.Projection = camera.ProjectionMatrix;
        pass.CameraPosition = camera.Transform.Position;
        pass.CameraRight = camera.Transform.Right;
        pass.CameraUp = camera.Transform.Up;
        SetLight(pass);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || !r.IsActiveAndEnabled) continue;
            var m = r.DrawMaterial;
            ref var d = ref pass.AddMesh();
            d.Mesh = r.Mesh;
            d.World = r.Transform.LocalToWorld;
            d.Color = m?.Color ?? Color.White;
            d.Texture = m?.MainTexture;
            d.TextureOffset = m?.MainTextureOffset ?? Vector2.Zero;
            d.TextureScale = m?.MainTextureScale ?? Vector2.One;
            d.Unlit = m?.Unlit ?? false;
        }
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.IsActiveAndEnabled) e.DrawBillboards(pass);
        }
    }

    private void SetLight(WorldPass pass)
    {
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            pass.LightDirection = l.Transform.Forward;
            pass.LightColor = new Color(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity);
            pass.Ambient = l.Ambient;
            return;
        }
        pass.LightDirection = Light.DefaultDirection;
        pass.LightColor = new Color(0.75f, 0.73f, 0.69f);
        pass.Ambient = Light.DefaultAmbient;
    }
}
