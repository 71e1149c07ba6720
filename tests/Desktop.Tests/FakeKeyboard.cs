using System.Diagnostics;
using System.Runtime.InteropServices;

namespace desktop.tests;

/// <summary>
/// The X server's test extension as a player's keyboard: keys pressed and released on the game's
/// window as a person would, only quicker when asked (a press and its release in one go, so both
/// reach the game between two of its frames). Also closes the window the way a window manager does.
/// Linux with an X display only.
/// </summary>
internal sealed class FakeKeyboard : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const int ClientMessage = 33;

    private IntPtr _display;
    private nuint _window;

    private FakeKeyboard(IntPtr display) => _display = display;

    /// <summary>Opens the display (the run's own DISPLAY when null) and waits for a top-level window of the title; null when there is no display or no test extension.</summary>
    public static FakeKeyboard? Open(string title, TimeSpan wait, string? displayName = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) return null;
        var keyboard = new FakeKeyboard(display);
        try
        {
            if (!XTestQueryExtension(display, out _, out _, out _, out _)) throw new InvalidOperationException("the X server has no XTEST extension");
        }
        catch (DllNotFoundException)
        {
            keyboard.Dispose();
            throw;
        }
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < wait)
        {
            keyboard._window = Find(display, XDefaultRootWindow(display), title);
            if (keyboard._window != 0) break;
            Thread.Sleep(100);
        }
        if (keyboard._window == 0)
        {
            keyboard.Dispose();
            throw new TimeoutException($"no window '{title}' appeared within {wait.TotalSeconds} s");
        }
        return keyboard;
    }

    /// <summary>Gives the window the keyboard, as a click on it would.</summary>
    public void Focus()
    {
        _ = XRaiseWindow(_display, _window);
        _ = XSetInputFocus(_display, _window, 2, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>Presses and releases the keys (X key names, e.g. "Escape", "F11", "a") at once, the last one pressed first released, all in one flush.</summary>
    public void Tap(params string[] keys)
    {
        Focus();
        foreach (var k in keys) Key(k, true);
        for (int i = keys.Length - 1; i >= 0; i--) Key(keys[i], false);
        _ = XFlush(_display);
    }

    /// <summary>Holds a key down for a time, then lets it go.</summary>
    public void Hold(string key, TimeSpan time)
    {
        Focus();
        Key(key, true);
        _ = XFlush(_display);
        Thread.Sleep(time);
        Key(key, false);
        _ = XFlush(_display);
    }

    /// <summary>Asks the window to close, as its close button would.</summary>
    public void Close()
    {
        var message = new XClientMessageEvent
        {
            type = ClientMessage,
            window = _window,
            message_type = XInternAtom(_display, "WM_PROTOCOLS", 0),
            format = 32,
            data0 = (long)XInternAtom(_display, "WM_DELETE_WINDOW", 0),
        };
        _ = XSendEvent(_display, _window, 0, 0, ref message);
        _ = XFlush(_display);
    }

    private void Key(string name, bool down)
    {
        var sym = XStringToKeysym(name);
        if (sym == 0) throw new ArgumentException($"no key '{name}'", nameof(name));
        byte code = XKeysymToKeycode(_display, sym);
        _ = XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
    }

    private static nuint Find(IntPtr display, nuint window, string title)
    {
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var text = Marshal.PtrToStringUTF8(name);
            _ = XFree(name);
            if (text == title) return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return 0;
        nuint found = 0;
        for (int i = 0; i < count && found == 0; i++)
            found = Find(display, (nuint)(ulong)Marshal.ReadInt64(children, i * 8), title);
        if (children != IntPtr.Zero) _ = XFree(children);
        return found;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public nuint window;
        public nuint message_type;
        public int format;
        public long data0, data1, data2, data3, data4;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [DllImport(X11)]
    private static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern int XRaiseWindow(IntPtr display, nuint window);

    [DllImport(X11)]
    private static extern int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XStringToKeysym(string name);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [DllImport(X11)]
    private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, nuint window, int propagate, long mask, ref XClientMessageEvent message);

    [DllImport(Xtst)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [DllImport(Xtst)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
