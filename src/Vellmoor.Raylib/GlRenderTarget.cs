using Raylib_cs;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Raylib;

/// <summary>The framebuffer of a render texture: an RGBA colour texture and a depth-stencil renderbuffer.</summary>
internal sealed unsafe class GlRenderTarget : IDisposable
{
    private bool m_disposed;

    private GlRenderTarget(uint framebuffer, uint color, uint depthStencil, int width, int height)
    {
        Context = RaylibTexture.CurrentContext;
        Framebuffer = framebuffer;
        ColorTexture = color;
        DepthStencil = depthStencil;
        Width = width;
        Height = height;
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
        Rlgl.DisableFramebuffer();
        var made = new GlRenderTarget(fbo, color, depth, texture.Width, texture.Height);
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
        Rlgl.UnloadFramebuffer(Framebuffer);
        // Unloading the framebuffer also deletes its depth-stencil renderbuffer.
        Rlgl.UnloadTexture(ColorTexture);
    }
}
