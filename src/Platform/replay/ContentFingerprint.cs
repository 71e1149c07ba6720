using System.Security.Cryptography;
using System.Text;

namespace platform;

/// <summary>
/// One hash over every file of a content folder, names and bytes, in a fixed order: two folders
/// with the same hash play the same game, so a replay can tell that it is being shown other levels.
/// </summary>
public static class ContentFingerprint
{
    public static byte[] Of(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (!Directory.Exists(folder)) return hash.GetHashAndReset();
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => (relative: Path.GetRelativePath(folder, f).Replace('\\', '/'), full: f))
            .OrderBy(f => f.relative, StringComparer.Ordinal)
            .ToList();
        Span<byte> length = stackalloc byte[8];
        foreach (var (relative, full) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\0"));
            byte[] bytes = File.ReadAllBytes(full);
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>The first 12 hex digits, enough to tell two folders apart in a message.</summary>
    public static string Short(byte[] fingerprint) => Convert.ToHexStringLower(fingerprint)[..12];
}
