using Raylib_cs;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib;

/// <summary>
/// The framebuffer of a render texture: an RGBA colour texture and a depth-stencil renderbuffer, and, when the
/// device draws targets multisampled, a multisampled framebuffer that passes draw into and that is resolved
/// into the texture when the pass ends, so that edges drawn into targets are as smooth as the window's.
/// </summary>
internal sealed unsafe class GlRenderTarget : IDisposable
{
    private bool m_disposed;
    private readonly uint m_sampleColor;
    private readonly uint m_sampleDepth;

    private GlRenderTarget(uint framebuffer, uint color, uint depthStencil, int width, int height,
        int samples, (uint Framebuffer, uint Color, uint DepthStencil) sampled)
    {
        SampleFramebuffer = sampled.Framebuffer;
        m_sampleColor = sampled.Color;
        m_sampleDepth = sampled.DepthStencil;
        Context = RaylibTexture.CurrentContext;
        Framebuffer = framebuffer;
        ColorTexture = color;
        DepthStencil = depthStencil;
        Width = width;
        Height = height;
        Samples = samples;
    }

    /// <summary>Samples per pixel of the framebuffer passes draw into; 1 when they draw into the texture itself.</summary>
    public int Samples { get; }

    /// <summary>The multisampled framebuffer, 0 when there is none.</summary>
    public uint SampleFramebuffer { get; }

    /// <summary>Where a pass draws: the multisampled framebuffer when there is one and the texture wants it.</summary>
    public uint DrawTarget(RenderTexture texture) => SampleFramebuffer != 0 && texture.Multisampled ? SampleFramebuffer : Framebuffer;

    /// <summary>Makes what a pass drew into <paramref name="drawn"/> visible in the texture.</summary>
    public void Resolve(uint drawn)
    {
        if (drawn == SampleFramebuffer && SampleFramebuffer != 0)
        {
            Gl.Resolve(SampleFramebuffer, Framebuffer, Width, Height);
        }
    }

    public int Context { get; }

    public uint Framebuffer { get; }

    public uint ColorTexture { get; }

    public uint DepthStencil { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The framebuffer of a render texture, made (and cleared to transparent) on first use; null once released.</summary>
    public static GlRenderTarget? For(RenderTexture texture)
    {
        if (texture.IsReleased)
        {
            return null;
        }

        if (texture.Native is GlRenderTarget existing && !existing.m_disposed)
        {
            if (existing.Context == RaylibTexture.CurrentContext)
            {
                return existing;
            }

            existing.m_disposed = true;
        }

        Rlgl.DrawRenderBatchActive();
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(color, Gl.TextureMinFilter, Gl.Linear);
        Rlgl.TextureParameters(color, Gl.TextureMagFilter, Gl.Linear);
        Rlgl.TextureParameters(color, Gl.TextureWrapS, Gl.ClampToEdge);
        Rlgl.TextureParameters(color, Gl.TextureWrapT, Gl.ClampToEdge);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depth = Gl.AttachDepthStencil(fbo, texture.Width, texture.Height);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Log.Error($"Render texture '{texture}' could not be made complete.");
        }

        Gl.ClearColor(0, 0, 0, 0);
        Gl.ClearStencil(0);
        Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);

        int samples = Math.Min(RaylibRenderDevice.TargetSamples, Gl.GetMaxSamples());
        (uint Framebuffer, uint Color, uint DepthStencil) sampled = default;
        if (samples > 1)
        {
            sampled = Gl.MakeMultisampled(texture.Width, texture.Height, samples);
            Rlgl.EnableFramebuffer(sampled.Framebuffer);
            if (Rlgl.FramebufferComplete(sampled.Framebuffer))
            {
                Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
            }
            else
            {
                Log.Warning($"Render texture '{texture}' cannot be multisampled; its edges will be hard.");
                Rlgl.DisableFramebuffer();
                Gl.DeleteFramebuffer(sampled.Framebuffer);
                Gl.DeleteRenderbuffer(sampled.Color);
                Gl.DeleteRenderbuffer(sampled.DepthStencil);
                sampled = default;
            }
        }

        Rlgl.DisableFramebuffer();
        var made = new GlRenderTarget(fbo, color, depth, texture.Width, texture.Height, sampled.Framebuffer != 0 ? samples : 1, sampled);
        texture.Native = made;
        texture.Texture.Native = made;
        return made;
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        if (Context != RaylibTexture.CurrentContext)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (SampleFramebuffer != 0)
        {
            Gl.DeleteFramebuffer(SampleFramebuffer);
            Gl.DeleteRenderbuffer(m_sampleColor);
            Gl.DeleteRenderbuffer(m_sampleDepth);
        }

        Rlgl.UnloadFramebuffer(Framebuffer);
        // Unloading the framebuffer also deletes its depth-stencil renderbuffer.
        Rlgl.UnloadTexture(ColorTexture);
    }
}
