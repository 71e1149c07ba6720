using System.Runtime.InteropServices;

namespace desktop.window;

/// <summary>
/// Checks that a window with an OpenGL context can actually be created before the native window
/// layer is touched. That layer takes the whole process down (SIGSEGV) instead of failing politely
/// when there is no X server, or when the server offers no usable OpenGL framebuffer, so we ask
/// libX11 and GLX ourselves first and turn either case into a readable message.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    // Versioned sonames: the unversioned names only exist when the -dev packages are installed.
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x0001;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x0001;
    private const int GlxDoubleBuffer = 5;

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    // What a busy server answers a new connection with now and then (measured under Xvfb with a dozen
    // clients connecting at once on a loaded machine: about one in forty): "try again" and a reset
    // right after the accept. A display that is not there fails at once with another error.
    private const int EIntr = 4;
    private const int EAgain = 11;
    private const int EConnReset = 104;
    private const int OpenAttempts = 6;
    private const int FirstRetryMs = 50;

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(Gl)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(Gl)]
    private static partial IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x0001;

    // Set by the X error handler while the trial context is made; the probe runs once, on one thread.
    private static bool _xErrorSeen;

    private const int GlxRendererAcceleratedMesa = 0x8186;

    /// <summary>
    /// Whether the display's OpenGL renderer runs on a graphics card: false for a software
    /// rasteriser, null when the driver does not say. Asked without a context, through the Mesa
    /// renderer query, so it can decide the window's settings before the window exists.
    /// </summary>
    public static bool? IsAccelerated()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) return null;
        try
        {
            var query = (delegate* unmanaged<IntPtr, int, int, int, uint*, int>)glXGetProcAddressARB("glXQueryRendererIntegerMESA");
            if (query == null) return null;
            var display = OpenDisplay(name);
            if (display == IntPtr.Zero) return null;
            try
            {
                uint value = 0;
                if (query(display, XDefaultScreen(display), 0, GlxRendererAcceleratedMesa, &value) == 0) return null;
                return value != 0;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Returns null when a window can be opened, otherwise a reason meant for the player.</summary>
    public static string? FindProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "DISPLAY is not set. The game needs an X server; under Wayland make sure XWayland is running."
                : "DISPLAY is not set, so there is no screen to open a window on. Start the game from a desktop session (or under a virtual X server).";
        }

        IntPtr display;
        try
        {
            display = OpenDisplay(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"{X11} could not be loaded. Install the X11 client library to run the game.";
        }

        if (display == IntPtr.Zero)
            return $"Cannot open X display '{name}'. Is the X server running and are you allowed to connect to it?";

        try
        {
            return FindOpenGlProblem(display, name);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Opens the display, trying again for a while when the server turns the connection away as busy,
    /// so a loaded machine is not taken for one without a display.
    /// </summary>
    private static IntPtr OpenDisplay(string name)
    {
        int wait = FirstRetryMs;
        for (int attempt = 1; ; attempt++)
        {
            var display = XOpenDisplay(name);
            if (display != IntPtr.Zero || attempt == OpenAttempts) return display;
            if (!IsTransient(Marshal.GetLastPInvokeError()) && !ServerListens(name)) return display;
            Thread.Sleep(wait);
            wait *= 2;
        }
    }

    internal static bool IsTransient(int errno) => errno is EIntr or EAgain or EConnReset;

    // A server that is resetting after its last client left, or too busy to finish the greeting,
    // fails a new connection with no telling error at all; its socket is still there, which a
    // display that does not exist has not. So a local display whose socket is there is asked again.
    private static bool ServerListens(string name) => LocalSocket(name) is { } path && File.Exists(path);

    /// <summary>The socket file of a local display name (":1", ":1.0", "unix:1"), or null for any other.</summary>
    internal static string? LocalSocket(string name)
    {
        string rest = name.StartsWith("unix:", StringComparison.Ordinal) ? name[5..]
            : name.StartsWith(':') ? name[1..]
            : "";
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest : rest[..dot];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? "/tmp/.X11-unix/X" + number : null;
    }

    private static string? FindOpenGlProblem(IntPtr display, string name)
    {
        try
        {
            if (!glXQueryExtension(display, out _, out _))
                return $"X display '{name}' has no OpenGL (GLX) support.";

            // The same kind of framebuffer the window layer will ask for, minus the optional extras
            // (multisampling, vsync) which it falls back from on its own.
            var attributes = stackalloc int[]
            {
                GlxRenderType, GlxRgbaBit,
                GlxDrawableType, GlxWindowBit,
                GlxDoubleBuffer, 1,
                0,
            };
            int screen = XDefaultScreen(display);
            var configs = glXChooseFBConfig(display, screen, attributes, out var count);
            if (configs == null || count <= 0)
            {
                if (configs != null) _ = XFree(configs);
                return $"X display '{name}' offers no double-buffered OpenGL framebuffer. Is an OpenGL driver installed?";
            }
            try
            {
                return CanCreateCoreContext(display, screen, configs[0])
                    ? null
                    : $"X display '{name}' cannot create the OpenGL 3.3 core context the game needs. Update the graphics driver (and unset LIBGL_ALWAYS_INDIRECT if it is set).";
            }
            finally
            {
                _ = XFree(configs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"{Gl} could not be loaded. Install the OpenGL libraries to run the game.";
        }
    }

    /// <summary>
    /// Makes and drops a context of the version the window layer will ask for. A driver or server
    /// that only offers an older OpenGL (an indirect, remote or very old one) refuses it with an X
    /// error; left to the window layer, that refusal is a crash.
    /// </summary>
    private static bool CanCreateCoreContext(IntPtr display, int screen, IntPtr config)
    {
        var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_ARB_create_context_profile")) return false;
        var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (create == null) return false;

        var attributes = stackalloc int[]
        {
            GlxContextMajorVersion, 3,
            GlxContextMinorVersion, 3,
            GlxContextProfileMask, GlxContextCoreProfileBit,
            0,
        };
        // Xlib's default handler ends the process on any error, so ours stands in while we try.
        _xErrorSeen = false;
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            var context = create(display, config, IntPtr.Zero, 1, attributes);
            _ = XSync(display, 0);
            if (context != IntPtr.Zero) glXDestroyContext(display, context);
            _ = XSync(display, 0);
            return context != IntPtr.Zero && !_xErrorSeen;
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        _xErrorSeen = true;
        return 0;
    }
}
