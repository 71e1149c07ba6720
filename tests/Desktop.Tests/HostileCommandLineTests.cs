/*
 * Feeds the built game faulty command lines and compares its exit code and its one remaining line
 * of output with a table. Cases holds the rows with placeholders, which the main test replaces
 * with real paths under _root before it splits the arguments and starts the game through
 * DesktopProcess. Rows marked {running} first get a second game from RunningOn, which must hold
 * the data directory's lock before the tested one starts. Two further tests cover screenshots: one
 * checks the files a window run leaves, the other calls the path check directly under restricted
 * folder permissions.
 */
using support;

namespace desktop.tests;

/// <summary>
/// Command lines a careless user types or a script gets wrong, run against the built game: each
/// ends with its exit code and one line that says what is wrong, never a stack trace or a run that
/// plays on as if all were well.
/// </summary>
public sealed class HostileCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so FIFOs, links and lock files of one row cannot
    /// meet those of another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "outlevel-cli-" + Guid.NewGuid().ToString("N"));

    public HostileCommandLineTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Needs no check for existence, because the constructor has made the folder. Any process or
    /// permission that could block the delete must be dealt with by the test itself beforehand.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The table is static and so cannot know _root, which belongs to an instance; hence the
    /// placeholders. Besides the folders, {file} is a regular file, {fifo} a named pipe, {link} a
    /// symbolic link to {data}/data, and {running} a marker that must come first in its row. Number
    /// rows sit just outside a range or beyond the type: 0 and 6 for 1 to 5, or 99999999999, which
    /// is more than an int holds.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        // arguments (| between them; {data}, {broken}, {empty} are folders made here), exit code, the one line of errors
        { "--headless|--seed|x", 2, "--seed takes a whole number from -2147483648 to 2147483647, not 'x'; see --help" },
        { "--headless|--seed|99999999999", 2, "--seed takes a whole number from -2147483648 to 2147483647, not '99999999999'; see --help" },
        { "--headless|--frames|1e3", 2, "--frames takes a whole number of frames from 0 to 9223372036854775807, not '1e3'; see --help" },
        { "--headless|--frames|99999999999999999999", 2, "--frames takes a whole number of frames from 0 to 9223372036854775807, not '99999999999999999999'; see --help" },
        { "--headless|--frames|-1", 2, "--frames takes a whole number of frames from 0 to 9223372036854775807, not '-1'; see --help" },
        { "--headless|--matches|0", 2, "--matches takes a whole number of matches from 1 to 2147483647, not '0'; see --help" },
        { "--scene|WindowTest|--frames|1|--speed|0", 2, "--speed takes a whole number from 1 to 5, not '0'; see --help" },
        { "--scene|WindowTest|--frames|1|--speed|6", 2, "--speed takes a whole number from 1 to 5, not '6'; see --help" },
        { "--scene|WindowTest|--frames|1|--speed|1.5", 2, "--speed takes a whole number from 1 to 5, not '1.5'; see --help" },
        { "--headless|--frames|5|--speed|3", 2, "--speed goes with the window (headless runs are as fast as they can be already)" },
        { "--replay|{data}/none.replay|--window|--speed|2", 2, "--speed does not go with --replay: the recording brings its own" },
        { "--headless|--size|12", 2, "--size takes a size in pixels like 1280x720 (64 to 16384 each way), not '12'; see --help" },
        { "--headless|--bogus", 2, "unknown option '--bogus'; see --help" },
        { "--headless|stray", 2, "unexpected argument 'stray'; see --help" },
        { "--headless|--seed", 2, "--seed needs a value: a whole number from -2147483648 to 2147483647; see --help" },
        { "--headless|--seed|1|--seed|2", 2, "--seed is given more than once; it takes one value, a whole number from -2147483648 to 2147483647; see --help" },
        { "--headless|--data-dir|", 2, "--data-dir takes a folder, not ''; see --help" },
        { "--headless|--content|{data}/none", 2, "--content takes an existing folder, not '{data}/none'; see --help" },
        // A scene is a name inside the content folder, as the loader has it for every other name.
        { "--headless|--scene|../../../elsewhere/x", 2, "--scene takes a scene name: a file of the content's scenes/ folder, without folders or \".json\", not '../../../elsewhere/x'; see --help" },
        { "--headless|--scene|{data}/x", 2, "--scene takes a scene name: a file of the content's scenes/ folder, without folders or \".json\", not '{data}/x'; see --help" },
        // A scene after the first that fails: logged once, and the run says it failed.
        { "--headless|--autoplay|--seed|1|--content|{broken}", 1, "fail: outlevel[0] cannot load scene 'Main': scenes/Main.json: $.objects[0].components[0].type: unknown component type 'NoSuchComponent'" },
        { "--headless|--content|{empty}", 1, "no scene to open: the content folder {empty} lists none in its build.json (or has none)" },
        // A screenshot goes to a regular file or nowhere; checked before the window opens.
        { "--scene|WindowTest|--frames|1|--screenshot|", 2, "--screenshot takes a file name for the PNG, not ''; see --help" },
        { "--scene|WindowTest|--frames|1|--screenshot|{data}", 1, "cannot save the screenshot to '{data}': it is a folder" },
        { "--scene|WindowTest|--frames|1|--screenshot|{file}/shot.png", 1, "cannot save the screenshot to '{file}/shot.png': '{file}' is not a folder" },
        { "--scene|WindowTest|--frames|1|--screenshot|/dev/null", 1, "cannot save the screenshot to '/dev/null': it is not a regular file (a device, a FIFO or a socket), and is left alone" },
        // The data directory must be a folder; a device or a file there is said as it is, never as another game.
        { "--headless|--frames|5|--data-dir|/dev/null", 2, "the data directory '/dev/null' is a device, a FIFO or a socket, not a folder; give a folder with --data-dir" },
        { "--headless|--frames|5|--data-dir|{file}", 2, "the data directory '{file}' is a file, not a folder; give a folder with --data-dir" },
        // Only regular files are read: a device never ends, a FIFO waits for ever.
        { "--replay|/dev/zero", 2, "replay '/dev/zero': '/dev/zero' is not a regular file (a device, a FIFO or a socket)" },
        { "--replay|/dev/urandom", 2, "replay '/dev/urandom': '/dev/urandom' is not a regular file (a device, a FIFO or a socket)" },
        { "--replay|{fifo}", 2, "replay '{fifo}': '{fifo}' is not a regular file (a device, a FIFO or a socket)" },
        { "--replay|", 2, "--replay takes a recorded game's file, not ''; see --help" },
        // Nor is one written into, and the game's own files are never a target.
        { "--headless|--frames|5|--record|{fifo}", 2, "--record: '{fifo}' is not a regular file (a device, a FIFO or a socket), and is left alone" },
        { "--headless|--frames|5|--audio-out|{fifo}", 2, "--audio-out: '{fifo}' is not a regular file (a device, a FIFO or a socket), and is left alone" },
        { "--headless|--frames|5|--record|", 2, "--record takes a file name for the recording, not ''; see --help" },
        { "--headless|--frames|5|--audio-out|{data}/data/data.Data.json", 2, "--audio-out: '{data}/data/data.Data.json' is inside the data directory '{data}', which holds the game's own files; choose a file elsewhere" },
        { "--headless|--frames|5|--record|{data}/mine.replay", 2, "--record: '{data}/mine.replay' is inside the data directory '{data}', which holds the game's own files; choose a file elsewhere" },
        { "--headless|--frames|5|--record|{link}/data.Data.json", 2, "--record: '{link}/data.Data.json' is inside the data directory '{data}', which holds the game's own files; choose a file elsewhere" },
        { "new-asset|Add/Game Settings|--out|", 2, "--out takes a folder, not ''; see --help" },
        // What came from a file or the command line reaches the line without its control characters.
        { "--headless|--seed|\u001b[31mred\nsecond", 2, "--seed takes a whole number from -2147483648 to 2147483647, not '?[31mred?second'; see --help" },
        // A second game on the data directory of a running one would push its progress backwards.
        { "{running}|--headless|--autoplay", 2, "another Outlevel is already running on the data directory '{data}'; close it first, or give this one another --data-dir" },
        { "{running}|--scene|Main", 2, "another Outlevel is already running on the data directory '{data}'; close it first, or give this one another --data-dir" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_command_line_ends_with_its_exit_code_and_one_line_saying_why(string arguments, int exitCode, string line)
    {
        string data = Folder("data");
        string file = Path.Combine(_root, "afile");
        File.WriteAllText(file, "mine");
        string fifo = Path.Combine(_root, "fifo");
        // Made only for rows that use it, so the others do not depend on the mkfifo program.
        if (arguments.Contains("{fifo}", StringComparison.Ordinal)) MakeFifo(fifo);
        // A folder elsewhere that leads into the data directory's own folder of records.
        string link = Path.Combine(_root, "link");
        if (arguments.Contains("{link}", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.Combine(data, "data"));
            // The path given on the command line lies outside the data directory, and only
            // following the link shows that it leads inside. The expected message still quotes the
            // path as it was given.
            Directory.CreateSymbolicLink(link, Path.Combine(data, "data"));
        }
        arguments = arguments.Replace("{file}", file, StringComparison.Ordinal).Replace("{fifo}", fifo, StringComparison.Ordinal).Replace("{link}", link, StringComparison.Ordinal);
        line = line.Replace("{file}", file, StringComparison.Ordinal).Replace("{fifo}", fifo, StringComparison.Ordinal).Replace("{link}", link, StringComparison.Ordinal);
        arguments = System.Text.RegularExpressions.Regex.Unescape(arguments);
        // Replace evaluates its arguments even when the placeholder is absent, so every row builds
        // the broken content and the empty folder, whether it uses them or not.
        string args = arguments.Replace("{broken}", BrokenContent(), StringComparison.Ordinal).Replace("{empty}", Folder("empty"), StringComparison.Ordinal);
        line = line.Replace("{data}", data, StringComparison.Ordinal).Replace("{empty}", Folder("empty"), StringComparison.Ordinal);
        // Split keeps empty entries, and rows ending in | rely on it: "--headless|--data-dir|"
        // becomes three arguments, the last an empty string, which the message then quotes as ''.
        var list = args.Replace("{data}", data, StringComparison.Ordinal).Split('|').ToList();
        // Keeps the row off the player's own data directory. Rows that name a --data-dir keep
        // theirs, and new-asset must stay the first argument, so it gets none.
        if (!list.Contains("--data-dir") && list[0] != "new-asset") list.InsertRange(0, ["--data-dir", data]);

        // Index 2 is the row's own first argument once the two data directory entries stand before
        // it. A {running} row must therefore not bring its own --data-dir, and a row that does
        // needs at least three arguments.
        using var first = list[2] == "{running}" ? RunningOn(data) : null;
        // The marker is for this test only and must not reach the game as an argument.
        if (first != null) list.RemoveAt(2);

        DesktopProcess.Result run;
        try
        {
            run = DesktopProcess.Run(TimeSpan.FromMinutes(2), [.. list]);
        }
        finally
        {
            // Disposing a Process only releases the handle, so without this the first game would
            // play on in a folder that Dispose is about to delete.
            first?.Kill(entireProcessTree: true);
        }

        // Checked before the text, with both streams in the message, so that a crash shows its
        // whole output rather than a mismatch of lines.
        Assert.True(exitCode == run.exitCode, $"exit {run.exitCode}\n{run.output}\n{run.errors}");
        // Both streams are read together, so a complaint counts on either. Report and information
        // lines are dropped because a run may print them before it fails; "warn:" and "fail:"
        // lines stay and count.
        var said = (run.output + run.errors).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("info:", StringComparison.Ordinal) && !l.StartsWith("player:", StringComparison.Ordinal)
                && !l.StartsWith("match:", StringComparison.Ordinal) && !l.StartsWith("headless:", StringComparison.Ordinal));
        // Assert.Single fails on no line as well as on two, so both a silent failure and a stack
        // trace are caught. The line must then match in full.
        Assert.Equal(line, Assert.Single(said));
    }

    /// <summary>
    /// The targets cover three hazards. For notes.txt, adding an extension would overwrite its
    /// neighbour notes.txt.png; shot.png exists already and must be replaced; sub/dir/shot.png
    /// needs folders that are not there yet.
    /// </summary>
    [WindowTheory]
    [InlineData("notes.txt")]
    [InlineData("shot.png")]
    [InlineData("sub/dir/shot.png")]
    public void A_screenshot_goes_to_exactly_the_path_given_and_nothing_else_in_its_folder_changes(string target)
    {
        string folder = Folder("shots");
        File.WriteAllText(Path.Combine(folder, "notes.txt.png"), "keep");
        File.WriteAllText(Path.Combine(folder, "shot.png"), "old");
        string path = Path.Combine(folder, target);

        var run = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", Folder("data"), "--scene", "WindowTest", "--frames", "5", "--screenshot", path);

        Assert.True(run.exitCode == 0, run.ToString());
        // Only the signature is checked, not the picture. The old shot.png holds three bytes, so a
        // run that left it untouched fails here as well.
        Assert.Equal(PngSignature, File.ReadAllBytes(path)[..8]);
        // For shot.png the target is one of the two files already there, so Distinct leaves two
        // paths; the other targets give three. Any temporary file left behind breaks the
        // comparison.
        var expected = new[] { Path.Combine(folder, "notes.txt.png"), Path.Combine(folder, "shot.png"), path }.Distinct().Order();
        Assert.Equal(expected, Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order());
        Assert.Equal("keep", File.ReadAllText(Path.Combine(folder, "notes.txt.png")));
        if (target != "shot.png") Assert.Equal("old", File.ReadAllText(Path.Combine(folder, "shot.png")));
    }

    public static TheoryData<string, string> ScreenshotFolders => new()
    {
        // the folder's mode, the reason given
        { "r-x", "permission denied: '{folder}' may not be written" },
        { "---", "permission denied: a folder on the way may not be entered" },
    };

    /// <summary>A screenshot that the file permissions refuse says so, not that the target is some other kind of file.</summary>
    [Theory]
    [MemberData(nameof(ScreenshotFolders))]
    public void A_screenshot_into_a_folder_the_user_may_not_use_says_permission_denied(string mode, string reason)
    {
        // Unix file modes cannot be set on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        string folder = Folder("closed");
        OrdinaryUser.LetEveryoneIn(_root);
        // The first mode lets everyone list and enter the folder but nobody write to it. The
        // second takes even entry away, so the target cannot be looked up at all, which is why the
        // two rows expect different reasons.
        File.SetUnixFileMode(folder, mode == "r-x" ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute : UnixFileMode.None);
        string? problem = null;
        try
        {
            // Calls the check inside the test process instead of starting a game, and the lambda
            // hands its result out through the local. If it never ran, problem would stay null and
            // the comparison below would fail.
            OrdinaryUser.Run(() => problem = window.Screenshot.Problem(Path.Combine(folder, "shot.png")));
        }
        finally
        {
            // A folder without read and enter permission cannot be emptied, so Dispose would fail
            // on _root. The finally block restores access even when the check throws.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Equal(reason.Replace("{folder}", folder, StringComparison.Ordinal), problem);
    }

    /// <summary>
    /// Relies on the mkfifo program being on the path. Its exit code is checked so that a row never
    /// runs against a FIFO that was not made, which would test a missing file instead.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A game left running on the data directory, returned once it holds the directory's lock.</summary>
    private static System.Diagnostics.Process RunningOn(string data)
    {
        // The count is beyond an int but within the range --frames accepts, and keeps the game
        // busy until the caller kills it.
        var process = DesktopProcess.Start("--headless", "--frames", "9000000000", "--data-dir", data);
        string lockFile = Path.Combine(data, "outlevel.lock");
        // 600 tries with 50 ms between them give the game at least 30 seconds to take the lock.
        for (int i = 0; i < 600; i++)
        {
            // A game that has already ended would never take the lock, so this fails at once
            // instead of waiting out the tries.
            Assert.False(process.HasExited, "the first game ended before the second started");
            try
            {
                // Asks for the file unshared. If that succeeds, nobody holds it yet, and the
                // stream is closed at once so that this probe does not keep the lock itself. An
                // IOException is taken to mean that the game has it.
                if (File.Exists(lockFile)) new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
            }
            catch (IOException)
            {
                return process;
            }
            Thread.Sleep(50);
        }
        // The caller never receives this process and so could not end it; it has to be killed
        // before the exception leaves.
        process.Kill(entireProcessTree: true);
        throw new TimeoutException("the first game never locked its data directory");
    }

    /// <summary>
    /// CreateDirectory accepts a folder that exists, so repeated calls with one name return the
    /// same path and leave its contents alone.
    /// </summary>
    private string Folder(string name)
    {
        string folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The shipped content with the match scene broken: the menu opens, and its play control then fails.</summary>
    private string BrokenContent()
    {
        string content = Folder("broken");
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(content, Path.GetRelativePath(shipped, file));
            // File.Copy does not create missing folders, so each file's folder is made first.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, overwrite: true);
        }
        // Must follow the loop, which would otherwise put the working Main.json back. The build
        // list and the other scenes stay as shipped, so the game starts normally and the failure
        // comes only when Main is loaded.
        File.WriteAllText(Path.Combine(content, "scenes", "Main.json"), """{ "name": "Main", "objects": [ { "name": "x", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        return content;
    }
}
