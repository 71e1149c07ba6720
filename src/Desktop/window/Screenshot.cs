using platform;
using Raylib_cs;

namespace desktop.window;

internal static class Screenshot
{
    /// <summary>
    /// Why the screenshot cannot go to <paramref name="path"/>, or null when it can: the target must
    /// be a regular file or nothing, in a folder (or where one can be made). Checked before the
    /// window opens, so a mistyped target does not cost a whole run.
    /// </summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return ex.Message;
        }
        if (Path.EndsInDirectorySeparator(path)) return "it names a folder, not a file";
        switch (FileKind.Of(full))
        {
            case FileKind.Kind.Directory: return "it is a folder";
            case FileKind.Kind.Other: return "it is not a regular file (a device, a FIFO or a socket), and is left alone";
            case FileKind.Kind.Denied: return "permission denied: a folder on the way may not be entered";
        }
        for (var folder = Path.GetDirectoryName(full); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            var kind = FileKind.Of(folder);
            if (kind == FileKind.Kind.Directory) return Unwritable(folder);
            if (kind == FileKind.Kind.Denied) return $"permission denied: '{folder}' may not be entered";
            if (kind != FileKind.Kind.None) return $"'{folder}' is not a folder";
        }
        return null;
    }

    /// <summary>Why nothing can be written into the folder (tried with a file that is gone at once), or null when it can.</summary>
    private static string? Unwritable(string folder)
    {
        try
        {
            using var probe = new FileStream(AtomicFile.TemporaryPath(Path.Combine(folder, "screenshot")), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"permission denied: '{folder}' may not be written";
        }
        catch (IOException ex)
        {
            return $"'{folder}' may not be written: {ex.Message}";
        }
    }

    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG file at exactly <paramref name="path"/>,
    /// whatever its extension; null when saved, else why not. Call between BeginDrawing and
    /// EndDrawing, after everything to be captured. The picture is written to a temporary file
    /// beside the target and renamed over it, so the target is whole or untouched, and nothing else
    /// of that folder is touched. The stock screenshot call keeps only the file name and drops any
    /// folder, so the back buffer is read and exported here.
    /// </summary>
    public static string? Capture(string path)
    {
        var problem = Problem(path);
        if (problem != null) return problem;
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full)!;
        // The exporter picks the format by the extension, so the temporary name ends in .png.
        var temporary = Path.Combine(directory, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Directory.CreateDirectory(directory);

            // Queued immediate-mode geometry is not in the back buffer until the batch is flushed.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, temporary)) return "the picture could not be written";
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            // Looked at again: the run took a while, and a rename would replace a device or a FIFO put there since.
            problem = Problem(path);
            if (problem != null) return problem;
            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
