/*
 * Answers picture requests by path from one dictionary, which TryGet fills on a path's first
 * request and Dispose unloads and empties.
 */
using Raylib_cs;

namespace desktop.drawing;

/// <summary>Picture files of images, loaded on first use and kept; a file that fails to load is remembered as missing.</summary>
internal sealed class ImageCache : IDisposable
{
    /// <summary>
    /// Null marks a path that was tried and failed; paths differing only in case are separate
    /// entries.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public bool TryGet(string path, out Texture2D texture)
    {
        if (!_textures.TryGetValue(path, out var found))
        {
            found = null;
            if (File.Exists(path))
            {
                var t = Raylib.LoadTexture(path);
                if (Raylib.IsTextureValid(t))
                {
                    Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                    found = t;
                }
            }
            if (found == null) platform.Log.Warning($"cannot load picture '{path}'; drawing the image's shape instead");
            // Failures are stored too, so a missing file is checked and warned about once, not on
            // each call.
            _textures[path] = found;
        }
        texture = found ?? default;
        return found != null;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t.HasValue) Raylib.UnloadTexture(t.Value);
        // Emptied so that a second Dispose unloads no texture twice.
        _textures.Clear();
    }
}
