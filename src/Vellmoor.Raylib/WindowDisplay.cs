using System.Globalization;
using System.Runtime.InteropServices;

namespace Vellmoor.Raylib;

/// <summary>
/// Whether there is a display to open the window on. Raylib crashes the process inside InitWindow when GLFW
/// cannot connect, finds no GLX or gets no OpenGL 3.3 core context, so the host asks all of that first and
/// refuses with a plain reason instead.
/// </summary>
public static unsafe partial class WindowDisplay
{
    /// <summary>The advice that ends every reason.</summary>
    public const string Advice = "run under a desktop session or xvfb-run";

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    // Set by the X error handler while the probe asks for a context.
    private static bool s_xError;

    // Held for the whole process: GLFW unloads the library when a window closes, and this raylib may call the
    // entry points it took from it during a later, failed InitWindow (see RaylibHost.OpenWindow).
    private static IntPtr s_glx;

    // The display whose OpenGL has already made the context; what it offers does not change under a running process.
    private static string? s_confirmed;

    /// <summary>Why no window can be opened on the X display, or null when it can (always null off Linux).</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set";
        }

        try
        {
            // A busy X server refuses a connection now and then; only one that keeps refusing counts.
            for (int attempt = 1; ; attempt++)
            {
                IntPtr connection = XOpenDisplay(display);
                if (connection != IntPtr.Zero)
                {
                    try
                    {
                        return WithoutOpenGl(connection, display);
                    }
                    finally
                    {
                        _ = XCloseDisplay(connection);
                    }
                }

                if (attempt == 5)
                {
                    return "cannot open display " + display;
                }

                Thread.Sleep(50 * attempt);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no X library to reach display " + display + " (" + e.Message + ")";
        }
    }

    /// <summary>Makes the next probe ask the display's OpenGL again, as a process's first does.</summary>
    internal static void ForgetOpenGl() => s_confirmed = null;

    /// <summary>Why the window tests cannot run here: only a missing DISPLAY, so that a broken one fails them.</summary>
    public static string? NotConfigured()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display to open the window on: DISPLAY is not set; " + Advice
            : null;
    }

    // What GLFW needs before it makes the window's context: GLX on the server, GLX 1.3, an RGBA window config
    // and a 3.3 core context made from it.
    private static string? WithoutOpenGl(IntPtr x, string display)
    {
        if (XQueryExtension(x, "GLX", out _, out _, out _) == 0)
        {
            return "the X server at " + display + " has no GLX extension (no OpenGL)";
        }

        if (display == s_confirmed)
        {
            return null;
        }

        // The libraries GLFW loads, in its order.
        if (s_glx == IntPtr.Zero && !NativeLibrary.TryLoad("libGLX.so.0", out s_glx) && !NativeLibrary.TryLoad("libGL.so.1", out s_glx))
        {
            return "no OpenGL library (libGLX.so.0 or libGL.so.1) for display " + display;
        }

        string? reason = WithoutCoreContext(x, display, s_glx);
        if (reason == null)
        {
            s_confirmed = display;
        }

        return reason;
    }

    private static string? WithoutCoreContext(IntPtr x, string display, IntPtr glx)
    {
        var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(glx, "glXQueryVersion");
        var queryExtensions = (delegate* unmanaged<IntPtr, int, byte*>)NativeLibrary.GetExport(glx, "glXQueryExtensionsString");
        var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)NativeLibrary.GetExport(glx, "glXChooseFBConfig");
        var getProcAddress = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(glx, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(glx, "glXDestroyContext");

        int major = 0, minor = 0;
        if (queryVersion(x, &major, &minor) == 0 || (major == 1 && minor < 3))
        {
            return string.Create(CultureInfo.InvariantCulture, $"the X server at {display} offers GLX {major}.{minor}; the window needs 1.3");
        }

        int screen = XDefaultScreen(x);
        string extensions = Marshal.PtrToStringUTF8((IntPtr)queryExtensions(x, screen)) ?? "";
        if (!HasWord(extensions, "GLX_ARB_create_context") || !HasWord(extensions, "GLX_ARB_create_context_profile"))
        {
            return "the OpenGL of display " + display + " cannot make a core profile context";
        }

        int* configAttributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, 0 };
        int count = 0;
        IntPtr* configs = chooseConfig(x, screen, configAttributes, &count);
        if (configs == null || count < 1)
        {
            if (configs != null)
            {
                _ = XFree((IntPtr)configs);
            }

            return "the OpenGL of display " + display + " has no colour format for a window";
        }

        IntPtr config = configs[0];
        _ = XFree((IntPtr)configs);

        IntPtr createAddress;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
        {
            createAddress = getProcAddress(name);
        }

        if (createAddress == IntPtr.Zero)
        {
            return "the OpenGL of display " + display + " cannot make a core profile context";
        }

        var createContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAddress;
        int* contextAttributes = stackalloc int[]
        {
            GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };

        // A refused context comes as an X error, whose default handler would end the process.
        s_xError = false;
        IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
        IntPtr context;
        try
        {
            context = createContext(x, config, IntPtr.Zero, 1, contextAttributes);
            _ = XSync(x, 0);
            if (context != IntPtr.Zero)
            {
                destroyContext(x, context);
                _ = XSync(x, 0);
            }
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }

        return context == IntPtr.Zero || s_xError
            ? "the OpenGL of display " + display + " cannot make the 3.3 core context the game draws with"
            : null;
    }

    private static bool HasWord(string words, string word) => (" " + words + " ").Contains(" " + word + " ", StringComparison.Ordinal);

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        s_xError = true;
        return 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);
}
