using Raylib_cs;
using Vellmoor.Platform;
using Image = Raylib_cs.Image;

namespace Vellmoor.Raylib;

/// <summary>The GPU copy of a platform texture, made on first draw.</summary>
internal sealed class RaylibTexture : IDisposable
{
    private bool m_disposed;

    // Set on the stand-in kept for a picture that would not decode, so that version is not tried again.
    private bool m_failed;

    private RaylibTexture(Texture2D texture, int version)
    {
        Handle = texture;
        Version = version;
        Context = s_context;
    }

    private static int s_context;

    /// <summary>Counts GL contexts: a window opened after another makes every earlier GPU copy stale.</summary>
    public static int CurrentContext => s_context;

    public static void NewContext() => s_context++;

    public int Context { get; }

    public Texture2D Handle { get; }

    public int Version { get; }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it when new or changed; null if it cannot be had.</summary>
    public static unsafe RaylibTexture? For(Texture texture)
    {
        if (texture.Native is RaylibTexture existing && existing.Version == texture.Version && !existing.m_disposed && existing.Context == s_context)
        {
            return existing.m_failed ? null : existing;
        }

        if (texture.Native is RaylibTexture stale && stale.Context != s_context)
        {
            // Its context is gone, and with it the GPU texture.
            stale.m_disposed = true;
            texture.Native = null;
        }

        if (!texture.EnsureLoaded())
        {
            return null;
        }

        (texture.Native as IDisposable)?.Dispose();
        texture.Native = null;
        Image image;
        if (texture.EncodedData is { } encoded)
        {
            image = Raylib_cs.Raylib.LoadImageFromMemory(".png", encoded);
            if (image.Width == 0)
            {
                Log.Warning($"Texture '{texture}' cannot be decoded.");
                // Decoding again each frame would fail the same way; a reload (new version) tries afresh.
                texture.Native = new RaylibTexture(default, texture.Version) { m_failed = true };
                return null;
            }

            var gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.UnloadImage(image);
            Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            var made = new RaylibTexture(gpu, texture.Version);
            texture.Native = made;
            return made;
        }

        if (texture.Pixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
                Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
                var made = new RaylibTexture(gpu, texture.Version);
                texture.Native = made;
                return made;
            }
        }

        return null;
    }

    public void Dispose()
    {
        if (!m_disposed)
        {
            m_disposed = true;
            if (!m_failed && Context == s_context)
            {
                Raylib_cs.Raylib.UnloadTexture(Handle);
            }
        }
    }
}
