/*
 * Checks which folder DataDirectory chooses and how it answers when the lock on that folder is
 * tried. The choice is static state of the process, set through Use or an environment variable, so
 * the first test puts both back when it ends. The lock tests build the folder a named case asks
 * for, call Use and then TryLock, and compare three results: whether the run goes on, the line it
 * would stop with, and the warnings logged on the way.
 */
using platform;
using support;

namespace platform.tests.storage;

public class DataDirectoryTests
{
    [Fact]
    public void The_explicit_folder_wins_then_the_environment_then_the_user_data_folder()
    {
        // The variable belongs to the whole process, so its value is kept and put back in the
        // finally block, even when an assertion fails halfway.
        var saved = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        var fromEnvironment = Path.Combine(Path.GetTempPath(), "outlevel-env-" + Guid.NewGuid().ToString("N"));
        try
        {
            // An explicit folder chosen earlier would win over the two sources tested first, so it
            // is dropped here.
            DataDirectory.Reset();
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
            // Create makes the user's folder if it is missing; by default GetFolderPath gives no
            // path for a folder that does not exist, as on a bare build machine.
            var userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            Assert.Equal(Path.Combine(userData, "Outlevel"), DataDirectory.Resolve());

            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, fromEnvironment);
            Assert.Equal(fromEnvironment, DataDirectory.Resolve());

            // The environment variable is still set here, which shows that the explicit folder
            // wins over it. A relative name is taken from the current directory.
            DataDirectory.Use("relative-choice");
            Assert.Equal(Path.Combine(Environment.CurrentDirectory, "relative-choice"), DataDirectory.Resolve());
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, saved);
            DataDirectory.Reset();
        }
    }

    [Fact]
    public void Opening_creates_a_missing_folder()
    {
        using var world = new TestWorld();
        // Two levels are missing, so making just the last one would fail.
        var fresh = Path.Combine(world.dataDirectory, "nested", "fresh");

        DataDirectory.Use(fresh);

        // The path is read before the folder is looked for, so the test holds whether Use or the
        // first read of the path creates it.
        Assert.Equal(fresh, DataDirectory.path);
        Assert.True(Directory.Exists(fresh));
    }
}

/// <summary>
/// The lock on the data directory: only a lock another game holds is "already running"; a path
/// that is no folder is said as it is; a folder the game cannot write is played in without saving.
/// </summary>
public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The names are more than labels: the test compares them whole and by their beginning and end
    /// to decide what to set up, so a renamed case may quietly get another setup. A null line means
    /// that TryLock reports no problem.
    /// </summary>
    public static TheoryData<string, bool, string?> Cases => new()
    {
        // the case, whether the run goes on, the line it stops with ({dir} is the data directory)
        { "a fresh folder", true, null },
        { "held by another game", false, "another Outlevel is already running on the data directory '{dir}'; close it first, or give this one another --data-dir" },
        { "a lock file this user may only read, held by another game", false, "another Outlevel is already running on the data directory '{dir}'; close it first, or give this one another --data-dir" },
        { "a lock file this user may only read", true, null },
        { "a plain file", false, "the data directory '{dir}' is a file, not a folder; give a folder with --data-dir" },
        { "a device", false, "the data directory '/dev/null' is a device, a FIFO or a socket, not a folder; give a folder with --data-dir" },
        { "a folder that cannot be made", true, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_another_game_holding_the_lock_is_said_to_be_running(string name, bool goesOn, string? line)
    {
        string dir = Path.Combine(_w.folder, "chosen");
        // Worked out before the switch may point dir elsewhere, so it is the right path just for
        // the cases of the default arm.
        string lockFile = Path.Combine(dir, DataDirectory.LockFileName);
        FileStream? other = null;
        switch (name)
        {
            case "a plain file":
                File.WriteAllText(dir, "mine");
                break;
            case "a device":
                dir = "/dev/null";
                break;
            case "a folder that cannot be made":
                // A plain file where the parent folder should be stops the folder from being made
                // even for root, whom permissions would not hold back.
                File.WriteAllText(Path.Combine(_w.folder, "afile"), "mine");
                dir = Path.Combine(_w.folder, "afile", "chosen");
                break;
            default:
                Directory.CreateDirectory(dir);
                // Some cases try the lock as an ordinary user, who has to get through the parent
                // folder first.
                OrdinaryUser.LetEveryoneIn(_w.folder);
                if (name.StartsWith("a lock file this user may only read", StringComparison.Ordinal))
                {
                    // Made by another user (root here, when the test runs as root), readable by all, writable by none but its owner.
                    File.WriteAllText(lockFile, "");
                    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(lockFile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                    OrdinaryUser.LetEveryoneIn(dir);
                }
                // The name held and read-only matches both this test and the one above, so the
                // order matters: the file exists and has its mode before it is opened. Read access
                // is enough for that file, and FileShare.None is what shuts out a second opening,
                // even one from the same process.
                if (name.EndsWith("held by another game", StringComparison.Ordinal))
                    other = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
                break;
        }
        DataDirectory.Use(dir);
        bool locked = false;
        string? problem = null;
        try
        {
            // Taken as an ordinary user would take it: root opens any file for writing.
            if (name.StartsWith("a lock file", StringComparison.Ordinal)) OrdinaryUser.Run(() => locked = DataDirectory.TryLock(out problem));
            else locked = DataDirectory.TryLock(out problem);
        }
        finally
        {
            // Closed even if TryLock throws, so that the open file does not outlast the test.
            other?.Dispose();
        }

        Assert.Equal(goesOn, locked);
        // A null line stays null through the replacement, so the cases that go on also check that
        // no problem was given.
        Assert.Equal(line?.Replace("{dir}", dir, StringComparison.Ordinal), problem);
        var warnings = _w.warnings.ToList();
        if (name == "a folder that cannot be made")
        {
            // Here TryLock returned true although no lock file can exist in the folder: the run
            // goes on, marked as unwritable, with one warning in place of a problem.
            Assert.True(DataDirectory.unwritable);
            Assert.StartsWith($"cannot write into the data directory '{dir}'", Assert.Single(warnings));
            return;
        }
        Assert.Empty(warnings);
        // Where the lock was refused there is nothing held to check, and for the device lockFile
        // would name a path that was not used.
        if (!locked || name == "a device") return;
        // Held for the rest of the run: a second game is turned away.
        Assert.Throws<IOException>(() => new FileStream(lockFile, FileMode.Open, FileAccess.Read, FileShare.None).Dispose());
    }
}
