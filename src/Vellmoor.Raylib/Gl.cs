/*
 * Calls OpenGL directly, partly through functions imported from the library and partly through
 * pointers looked up at run time. LoadGl3 fills the pointers for framebuffers and renderbuffers on
 * first use, and each method that needs them calls it first; BindTextureUnit looks up its own
 * pointer. MakeMultisampled and Resolve serve multisampled drawing, while AttachDepthStencil
 * extends an existing framebuffer. The ids they return are plain numbers that nothing here tracks,
 * so the caller has to delete them. A GL context must be current on the calling thread.
 */
using System.Runtime.InteropServices;

namespace Vellmoor.Raylib;

/// <summary>
/// The few GL calls raylib does not wrap: stencil state, colour mask, clears, and (through glXGetProcAddressARB)
/// the GL 3 renderbuffer calls for depth-stencil render targets. Call only after flushing raylib's batch.
/// </summary>
internal static unsafe partial class Gl
{
    /// <summary>
    /// These numbers are fixed by OpenGL and go to the driver as they stand, so they cannot be
    /// renumbered.
    /// </summary>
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
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint Rgba8 = 0x8058;
    public const uint Nearest = 0x2600;
    public const uint MaxSamples = 0x8D57;

    /// <summary>
    /// This is a Linux library name; where it cannot be loaded, the first imported call throws.
    /// </summary>
    private const string Lib = "libGL.so.1";

    /// <summary>
    /// These stay null until LoadGl3 has run. The casts there are unchecked, so each signature has
    /// to match the GL function in parameter order and width, or the arguments arrive garbled.
    /// </summary>
    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> s_renderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> s_framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> s_renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> s_blitFramebuffer;
    private static delegate* unmanaged<int, uint*, void> s_genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteFramebuffers;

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

    /// <summary>
    /// The bytes act as GL booleans: 0 blocks writes to a channel and 1 allows them.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glColorMask")]
    public static partial void ColorMask(byte red, byte green, byte blue, byte alpha);

    [LibraryImport(Lib, EntryPoint = "glClearColor")]
    public static partial void ClearColor(float red, float green, float blue, float alpha);

    [LibraryImport(Lib, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int value);

    /// <summary>
    /// Clearing obeys the colour and stencil masks, so a mask left at 0 keeps that buffer's old
    /// contents.
    /// </summary>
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
        // Looked up once; later calls reuse the pointer.
        if (s_activeTexture == null)
        {
            s_activeTexture = (delegate* unmanaged<uint, void>)Proc("glActiveTexture");
        }

        // Units are numbered consecutively, so unit 3 is 0x84C0 + 3 = 0x84C3. A bind affects the
        // active unit only, hence the order: select, bind, then go back to unit 0.
        s_activeTexture(Texture0 + (uint)unit);
        BindTexture(Texture2D, texture);
        s_activeTexture(Texture0);
    }

    [LibraryImport(Lib, EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);

    private static nint Proc(string name)
    {
        // The raw pointer bypasses string marshalling, so the terminating zero has to be added by
        // hand; without it the driver would read past the array.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            var address = GetProcAddress(p);
            // Failing here names the missing function, where a stored zero would surface only
            // later as a call through a null pointer.
            if (address == 0)
            {
                throw new InvalidOperationException($"The GL driver has no '{name}'.");
            }

            return address;
        }
    }

    private static void LoadGl3()
    {
        // The first pointer stands for the whole set: once it is filled, none of the others is
        // looked up again.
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
        s_renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Proc("glRenderbufferStorageMultisample");
        s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Proc("glBlitFramebuffer");
        s_genFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
        s_deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers");
    }

    [LibraryImport(Lib, EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(uint name, int* value);

    /// <summary>The most samples per pixel the driver's renderbuffers take.</summary>
    public static int GetMaxSamples()
    {
        // GL writes a single integer for this name. The 0 remains if the driver rejects the query.
        int value = 0;
        GetIntegerv(MaxSamples, &value);
        return value;
    }

    /// <summary>
    /// A multisampled framebuffer of the given size: a colour and a depth-stencil renderbuffer of that many
    /// samples. Drawn into, then resolved into a plain texture's framebuffer with <see cref="Resolve"/>.
    /// </summary>
    public static (uint Framebuffer, uint Color, uint DepthStencil) MakeMultisampled(int width, int height, int samples)
    {
        LoadGl3();
        uint fbo, color, depth;
        s_genFramebuffers(1, &fbo);
        // Attachments go to whichever framebuffer is bound, so the new one is bound before either
        // renderbuffer is attached.
        s_bindFramebuffer(Framebuffer, fbo);
        s_genRenderbuffers(1, &color);
        s_bindRenderbuffer(Renderbuffer, color);
        s_renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        s_framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        s_genRenderbuffers(1, &depth);
        s_bindRenderbuffer(Renderbuffer, depth);
        // The sample count has to equal that of the colour buffer, since a framebuffer with mixed
        // counts is incomplete and cannot be drawn into.
        s_renderbufferStorageMultisample(Renderbuffer, samples, Depth24Stencil8, width, height);
        s_framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        // Only the renderbuffer binding is cleared. The new framebuffer is still bound on return,
        // so drawing lands in it until another is bound.
        s_bindRenderbuffer(Renderbuffer, 0);
        return (fbo, color, depth);
    }

    /// <summary>Averages a multisampled framebuffer's colour into a plain one of the same size.</summary>
    public static void Resolve(uint from, uint to, int width, int height)
    {
        LoadGl3();
        s_bindFramebuffer(ReadFramebuffer, from);
        s_bindFramebuffer(DrawFramebuffer, to);
        // GL does not scale while resolving samples, so both rectangles are the same. Only colour
        // is copied; depth and stencil stay behind.
        s_blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        // Binding to this target sets both the read and the draw side, so the default framebuffer
        // is current afterwards, not the one bound before the call.
        s_bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Frees the framebuffer alone. The colour and depth-stencil ids from MakeMultisampled are
    /// separate objects and go to DeleteRenderbuffer.
    /// </summary>
    public static void DeleteFramebuffer(uint id)
    {
        LoadGl3();
        s_deleteFramebuffers(1, &id);
    }

    /// <summary>Makes a depth-stencil renderbuffer and attaches it to a framebuffer.</summary>
    public static uint AttachDepthStencil(uint framebuffer, int width, int height)
    {
        LoadGl3();
        uint id;
        s_genRenderbuffers(1, &id);
        s_bindRenderbuffer(Renderbuffer, id);
        s_renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        // Needed because the attach call takes no framebuffer id and acts on the bound one. This
        // binding is left in place on return.
        s_bindFramebuffer(Framebuffer, framebuffer);
        s_framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, id);
        s_bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    /// <summary>
    /// Takes the id from AttachDepthStencil, or either of the two renderbuffer ids from
    /// MakeMultisampled.
    /// </summary>
    public static void DeleteRenderbuffer(uint id)
    {
        LoadGl3();
        s_deleteRenderbuffers(1, &id);
    }
}
