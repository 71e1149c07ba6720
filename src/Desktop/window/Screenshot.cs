using Raylib_cs;

namespace desktop.window;

internal static class Screenshot
{
    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG. Call between BeginDrawing and EndDrawing,
    /// after everything to be captured. The stock screenshot call keeps only the file name and drops
    /// any folder, so the back buffer is read and exported here.
    /// </summary>
    public static bool Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);

        // Queued immediate-mode geometry is not in the back buffer until the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
