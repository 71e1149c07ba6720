using Raylib_cs;

namespace desktop.window;

internal static class Screenshot
{
    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG file. Call between BeginDrawing and EndDrawing,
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
        // The exporter picks the format by the extension; the file is always a PNG, whatever its name.
        bool named = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        var target = named ? full : full + ".png";
        try
        {
            if (!Raylib.ExportImage(image, target)) return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (!named) File.Move(target, full, overwrite: true);
        return true;
    }
}
