using System.Runtime.InteropServices;

namespace Vellmoor.Raylib;

/// <summary>
/// The few GL calls raylib does not wrap: stencil state, colour mask, clears, and (through glXGetProcAddressARB)
/// the GL 3 renderbuffer calls for depth-stencil render targets. Call only after flushing raylib's batch.
/// </summary>
internal static unsafe partial class Gl
{
    public const uint StencilTest = 0x0B90;
    public const uint Blend = 0x0BE2;
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint StencilBufferBit = 0x0400;
    public const uint Framebuffer = 0x8D40;
    public const uint Renderbuffer = 0x8D41;
    public const uint Depth24Stencil8 = 0x88F0;
    public const uint DepthStencilAttachment = 0x821A;
    public const int SrcAlpha = 0x0302;
    public const int OneMinusSrcAlpha = 0x0303;
    public const int One = 1;
    public const int FuncAdd = 0x8006;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Linear = 0x2601;
    public const int ClampToEdge = 0x812F;

    private const string Lib = "libGL.so.1";

    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> s_renderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> s_framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint, void> s_bindFramebuffer;

    [LibraryImport(Lib, EntryPoint = "glEnable")]
    public static partial void Enable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glDisable")]
    public static partial void Disable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glStencilFunc")]
    public static partial void StencilFunc(uint func, int reference, uint mask);

    [LibraryImport(Lib, EntryPoint = "glStencilOp")]
    public static partial void StencilOp(uint stencilFail, uint depthFail, uint pass);

    [LibraryImport(Lib, EntryPoint = "glStencilMask")]
    public static partial void StencilMask(uint mask);

    [LibraryImport(Lib, EntryPoint = "glColorMask")]
    public static partial void ColorMask(byte red, byte green, byte blue, byte alpha);

    [LibraryImport(Lib, EntryPoint = "glClearColor")]
    public static partial void ClearColor(float red, float green, float blue, float alpha);

    [LibraryImport(Lib, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int value);

    [LibraryImport(Lib, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Lib, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(uint target, uint texture);

    public const uint Texture2D = 0x0DE1;
    public const uint Texture0 = 0x84C0;

    private static delegate* unmanaged<uint, void> s_activeTexture;

    /// <summary>Binds a texture to a unit the batch never touches, and leaves unit 0 active as raylib expects.</summary>
    public static void BindTextureUnit(int unit, uint texture)
    {
        if (s_activeTexture == null)
        {
            s_activeTexture = (delegate* unmanaged<uint, void>)Proc("glActiveTexture");
        }

        s_activeTexture(Texture0 + (uint)unit);
        BindTexture(Texture2D, texture);
        s_activeTexture(Texture0);
    }

    [LibraryImport(Lib, EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);

    private static nint Proc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            var address = GetProcAddress(p);
            if (address == 0)
            {
                throw new InvalidOperationException($"The GL driver has no '{name}'.");
            }

            return address;
        }
    }

    private static void LoadGl3()
    {
        if (s_genRenderbuffers != null)
        {
            return;
        }

        s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
        s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers");
        s_bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindRenderbuffer");
        s_renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Proc("glRenderbufferStorage");
        s_framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Proc("glFramebufferRenderbuffer");
        s_bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindFramebuffer");
    }

    /// <summary>Makes a depth-stencil renderbuffer and attaches it to a framebuffer.</summary>
    public static uint AttachDepthStencil(uint framebuffer, int width, int height)
    {
        LoadGl3();
        uint id;
        s_genRenderbuffers(1, &id);
        s_bindRenderbuffer(Renderbuffer, id);
        s_renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        s_bindFramebuffer(Framebuffer, framebuffer);
        s_framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, id);
        s_bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        LoadGl3();
        s_deleteRenderbuffers(1, &id);
    }
}
