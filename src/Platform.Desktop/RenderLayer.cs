using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brickyard.Platform.Desktop;

/// <summary>A texture the overlay is drawn into and copied out of (colour only: the overlay needs no depth buffer).</summary>
internal unsafe struct RenderLayer
{
    public RenderTexture2D Target;
    public bool Loaded;

    /// <summary>Gives the layer a size (the window's, or a scrolled list's band); true when it is new (holding nothing yet).</summary>
    public bool Fit(int width, int height)
    {
        if (Loaded && Target.Texture.Width == width && Target.Texture.Height == height) return false;
        Unload();
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException($"The graphics driver cannot draw into a texture of {width} × {height}.");
        Target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Loaded = true;
        return true;
    }

    public void Unload()
    {
        if (Loaded) Raylib.UnloadRenderTexture(Target);
        this = default;
    }
}

/// <summary>
/// Copies a layer's pixels to where the drawing goes. A program that only reads the texel (the
/// usual one also multiplies it by two colours) is what the software rasteriser copies fastest;
/// where it does not compile, raylib hands back its usual program, which copies the same pixels.
/// </summary>
internal sealed class LayerCopy : IDisposable
{
    private Shader program;
    private bool loaded;

    /// <summary>
    /// The layer's pixels <paramref name="source"/> (its own, top-down) drawn with their top-left
    /// corner at <paramref name="at"/>: in place of those there (inside the scissor: no blending,
    /// texel for pixel), or <paramref name="over"/> them when the layer's colours are already
    /// multiplied by their cover.
    /// </summary>
    public void Copy(in RenderLayer layer, Rectangle source, Vector2 at, bool over = false)
    {
        Rlgl.DrawRenderBatchActive();
        if (over) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Rlgl.DisableColorBlend();
        if (!loaded)
        {
            program = Raylib.LoadShaderFromMemory(null!, ShaderSource.Read("copy.fs"));
            loaded = true;
        }
        Raylib.BeginShaderMode(program);
        // The texture's rows run bottom-up: a negative height reads them the other way.
        int height = layer.Target.Texture.Height;
        Raylib.DrawTextureRec(layer.Target.Texture, new Rectangle(source.X, height - source.Y - source.Height, source.Width, -source.Height), at, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        if (over) Raylib.EndBlendMode();
        else Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadShader(program);
        loaded = false;
    }
}
