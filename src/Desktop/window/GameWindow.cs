using System.Numerics;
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
        return new GameWindow();
    }

    public static bool closeRequested => Raylib.WindowShouldClose();

    public static int width => Raylib.GetScreenWidth();

    public static int height => Raylib.GetScreenHeight();

    public static bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the window back where the player left it: at its place when that is on a monitor now, and fullscreen when it was.</summary>
    public static void Restore(DesktopPreferences preferences)
    {
        if (preferences.x is int x && preferences.y is int y)
        {
            var monitors = new List<(Vector2, Vector2)>();
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
                monitors.Add((Raylib.GetMonitorPosition(i), new Vector2(Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i))));
            if (DesktopPreferences.OnAMonitor(x, y, width, monitors)) Raylib.SetWindowPosition(x, y);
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
