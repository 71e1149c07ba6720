using System.Text.RegularExpressions;

namespace platform;

/// <summary>
/// What a replay needs before its first frame: which game and content recorded it, the seed, the
/// screen size, the first scene, how many matches the run was asked for, and the records the data
/// directory held at the start.
/// </summary>
public sealed partial class ReplayHeader
{
    public string gameVersion = "";

    /// <summary>SHA-256 of the content folder (<see cref="ContentFingerprint"/>).</summary>
    public byte[] contentFingerprint = new byte[32];

    public int seed;
    public int width = 1280;
    public int height = 720;

    /// <summary>The first scene as the command line named it; empty for the first of the build list.</summary>
    public string scene = "";

    /// <summary>The matches a headless run was asked to play; 0 for a run without a limit (the window).</summary>
    public int matches;

    /// <summary>The run was shown in a window, which the game may present differently (a player watches).</summary>
    public bool inWindow;

    public List<StartFile> startFiles = new();

    internal void Write(ReplayWriteBuffer b)
    {
        b.Text(gameVersion);
        b.Bytes(contentFingerprint);
        b.Int32(seed);
        b.VarUInt((ulong)width);
        b.VarUInt((ulong)height);
        b.Text(scene);
        b.VarUInt((ulong)matches);
        b.Byte(inWindow ? (byte)1 : (byte)0);
        b.VarUInt((ulong)startFiles.Count);
        foreach (var f in startFiles)
        {
            b.Text(f.name);
            b.VarUInt((ulong)f.bytes.Length);
            b.Bytes(f.bytes);
        }
    }

    internal static ReplayHeader Read(ReplayReadCursor c)
    {
        var h = new ReplayHeader { gameVersion = c.Text(ReplayFormat.MaxNameBytes, "the game version") };
        h.contentFingerprint = c.Bytes(32).ToArray();
        h.seed = c.Int32();
        h.width = Side(c, "the screen width");
        h.height = Side(c, "the screen height");
        int sceneAt = c.position;
        h.scene = c.Text(ReplayFormat.MaxNameBytes, "the scene name");
        // Taken as --scene would be: a name inside the content folder, never a path to another file.
        if (h.scene.Length > 0 && !Content.IsValidName(h.scene)) throw c.Damaged(sceneAt, $"the scene '{Printable(h.scene)}' is not a scene name");
        h.matches = (int)c.VarUInt(1_000_000, "the match count");
        int shownAt = c.position;
        byte shown = c.Byte();
        if (shown > 1) throw c.Damaged(shownAt, $"the window flag is {shown}");
        h.inWindow = shown == 1;
        int files = (int)c.VarUInt(ReplayFormat.MaxStartFiles, "the count of start records");
        for (int i = 0; i < files; i++)
        {
            int at = c.position;
            var name = c.Text(ReplayFormat.MaxNameBytes, "a start record's name");
            // The names become paths in the replay's data directory: only the game's own record names get in.
            if (!IsRecordName(name)) throw c.Damaged(at, $"the start record name '{Printable(name)}' is not one the game writes");
            int n = (int)c.VarUInt(ReplayFormat.MaxStartFileBytes, "a start record's size");
            h.startFiles.Add(new StartFile(name, c.Bytes(n).ToArray()));
        }
        return h;
    }

    /// <summary>A file name directly in the data directory or in one folder of it, of letters, digits, '.', '_', '-' and spaces, never "..", and no part of it only dots and spaces ("." is the folder itself).</summary>
    public static bool IsRecordName(string name) =>
        RecordName().IsMatch(name) && !name.Contains("..", StringComparison.Ordinal) && name.Split('/').All(part => part.Trim('.', ' ').Length > 0);

    private static int Side(ReplayReadCursor c, string what)
    {
        int at = c.position;
        int v = (int)c.VarUInt(ReplayFormat.MaxScreenSide, what);
        if (v < 1) throw c.Damaged(at, $"{what} is 0");
        return v;
    }

    private static string Printable(string s)
    {
        var chars = s.Select(ch => char.IsControl(ch) ? '?' : ch).Take(60).ToArray();
        return new string(chars);
    }

    [GeneratedRegex(@"^([A-Za-z0-9_\-]+/)?[A-Za-z0-9_\-. ]+$")]
    private static partial Regex RecordName();
}
