namespace platform;

/// <summary>
/// A file written over a whole run (a recording, the sound) that takes the place of the target
/// only when it is closed: the bytes go to a temporary file beside the target, which is renamed
/// over it at the end. Until then the target is as it was; a FIFO or a device put there in the
/// meantime is left alone, never written into or replaced.
/// </summary>
public sealed class ReplacingFile : IDisposable
{
    private bool _closed;

    /// <summary>The file the bytes go to while the run lasts.</summary>
    public FileStream stream { get; }

    /// <summary>The path given, as the lines about it say it.</summary>
    public string target { get; }

    private readonly string _full;
    private readonly string _temporary;

    /// <summary>Creates the temporary file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> as opening a file does.</summary>
    public ReplacingFile(string path)
    {
        target = path;
        _full = Path.GetFullPath(path);
        _temporary = AtomicFile.TemporaryPath(_full);
        stream = new FileStream(_temporary, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Closes the file and puts it in the target's place; a failure is a warning, and the temporary file goes.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes had nowhere to go (a full disk); what was written before still goes in place.
        }
        try
        {
            var kind = FileKind.Of(_full);
            if (kind is not (FileKind.Kind.None or FileKind.Kind.Regular)) throw new IOException(Storage.NotRegular(target, kind) + ", and is left alone");
            File.Move(_temporary, _full, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot put '{target}' in place: {ex.Message}");
            try { File.Delete(_temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
