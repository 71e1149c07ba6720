using System.Numerics;
using System.Runtime.InteropServices;
using platform;
using Raylib_cs;

namespace desktop.window;

/// <summary>Owns the native window and its GL context for the life of the process.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Outlevel";

    private bool _open;

    private GameWindow() => _open = true;

    /// <summary>Opens the window, or returns null with a reason meant for the player. Must run on the thread that will draw.</summary>
    public static GameWindow? TryOpen(int width, int height, out string? problem)
    {
        NativeHeap.Configure();
        // Checked first because without its library the window layer throws on its first call, and
        // without a reachable display it crashes the process.
        problem = NativeLibraryProbe.FindProblem() ?? DisplayProbe.FindProblem();
        if (problem is not null) return null;

        NativeLog.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // 4x multisampling is free on a graphics card but halves the frame rate of a software
        // rasteriser, where smooth play matters more than smooth edges.
        if (DisplayProbe.IsAccelerated() != false) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // Drawn while the window opens, which takes longer. A macOS window has no icon of its own (the
        // application bundle's shows in the dock), and the call would only log an error there.
        var icon = OperatingSystem.IsMacOS() ? null : Task.Run(() => Array.ConvertAll(GameIcon.WindowSizes, GameIcon.Pixels));
        WindowStart.Begin();
        Raylib.InitWindow(width, height, Title);
        WindowStart.End();
        if (!Raylib.IsWindowReady())
        {
            problem = "The window or its OpenGL 3.3 context could not be created; see the log above.";
            return null;
        }
        // Escape belongs to the game's own menus, not to an instant quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (icon != null) SetIcon(icon.Result);
        return new GameWindow();
    }

    // Every size at once, so the title bar, the task switcher and the dock each take the one that fits.
    // The window library copies the pixels, so they are freed at once.
    private static unsafe void SetIcon(byte[][] drawn)
    {
        var sizes = GameIcon.WindowSizes;
        var images = stackalloc Raylib_cs.Image[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var pixels = drawn[i];
            void* data = NativeMemory.Alloc((nuint)pixels.Length);
            pixels.CopyTo(new Span<byte>(data, pixels.Length));
            images[i] = new Raylib_cs.Image { Data = data, Width = sizes[i], Height = sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetWindowIcons(images, sizes.Length);
        for (int i = 0; i < sizes.Length; i++) NativeMemory.Free(images[i].Data);
    }

    public static bool closeRequested => Raylib.WindowShouldClose();

    public static int width => Raylib.GetScreenWidth();

    public static int height => Raylib.GetScreenHeight();

    public static bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the window back where the player left it: at its place when that is on a monitor now, and fullscreen when it was.</summary>
    public static void Restore(DesktopPreferences preferences, bool storedSize)
    {
        int held = width;
        if (storedSize)
        {
            // A size kept from a larger monitor, or written by hand, would cost seconds a frame on this one.
            int monitor = Raylib.GetCurrentMonitor();
            var (w, h) = DesktopPreferences.HeldTo(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (w != width || h != height)
            {
                Log.Info($"the window's last size {width}x{height} is larger than this monitor; it opens at {w}x{h}");
                Raylib.SetWindowSize(w, h);
                held = w;
            }
        }
        if (preferences.x is int x && preferences.y is int y)
        {
            var monitors = new List<(Vector2, Vector2)>();
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
                monitors.Add((Raylib.GetMonitorPosition(i), new Vector2(Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i))));
            if (DesktopPreferences.OnAMonitor(x, y, held, monitors)) Raylib.SetWindowPosition(x, y);
            else Log.Info($"the window's last place ({x}, {y}) is on no monitor now; the system places it");
        }
        if (preferences.fullscreen && !isFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Notes the window's size and place while it is a window; fullscreen keeps the last ones, which it comes back to.</summary>
    public static void NotePlacement(DesktopPreferences preferences)
    {
        if (isFullscreen) return;
        var at = Raylib.GetWindowPosition();
        preferences.width = width;
        preferences.height = height;
        preferences.x = (int)at.X;
        preferences.y = (int)at.Y;
    }

    /// <summary>F11 or Alt+Enter switch between the window and a borderless window covering the monitor.</summary>
    public static void HandleFullscreenKeys(KeyTaps keys)
    {
        if (keys.fullscreenPressed) Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
