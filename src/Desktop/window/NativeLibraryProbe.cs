using System.Runtime.InteropServices;
using Raylib_cs;

namespace desktop.window;

/// <summary>
/// Checks that the window layer's native library loads before anything calls into it. It is loaded
/// on the first call, so a platform it was not built for (linux-arm64, say), a copy of the game
/// missing the file, or a library of the wrong architecture would otherwise end the game with an
/// unhandled exception and a page of loader output.
/// </summary>
internal static class NativeLibraryProbe
{
    /// <summary>Returns null when the library loads, otherwise one line meant for the player.</summary>
    public static string? FindProblem()
    {
        // The same lookup the first call makes: beside the game, then the package's per-platform folder.
        if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, searchPath: null, out _)) return null;
        return $"The window library ({Raylib.NativeLibName}) could not be loaded on {RuntimeInformation.RuntimeIdentifier}: "
            + "the game ships it for linux-x64, win-x64, osx-x64 and osx-arm64. Headless runs (--headless) work without it.";
    }
}
