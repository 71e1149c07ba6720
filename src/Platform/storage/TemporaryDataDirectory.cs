namespace platform;

/// <summary>
/// A data directory made for one run (<see cref="DataDirectory.UseTemporary"/>): a headless run or a
/// pilot that nobody asked to keep progress plays in it, and it is removed, with all the run saved
/// there, when disposed.
/// </summary>
public sealed class TemporaryDataDirectory : IDisposable
{
    public string path { get; }

    internal TemporaryDataDirectory(string path) => this.path = path;

    public void Dispose()
    {
        if (!Directory.Exists(path)) return;
        if (DataDirectory.Resolve() == path) DataDirectory.Unlock();
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot remove the run's temporary data directory '{path}': {ex.Message}");
        }
    }
}
