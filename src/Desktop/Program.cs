/*
 * Turns the command line into a RunOptions and starts the run it asks for: a replay, the window or
 * a headless run. Main declares the options, parses, and stops at the first parse error; otherwise
 * the root action copies the parsed values, lets BadOption and ReplayConflict refuse what cannot
 * be used, and calls Run. Run puts a log around RunLogged, which settles the content folder, the
 * output files and the data folder, in that order, before it picks a front end. Every refusal is
 * one line on standard error and exit code 2.
 */
using System.CommandLine;
using System.Globalization;
using desktop.replay;
using desktop.tools;
using desktop.window;
using pilot;
using platform;

namespace desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Read as text and taken apart later by TryParseSize. The default also gives an absent
        // --size a result, marked Implicit, which is how a size really typed is told from this
        // one.
        var size = new Option<string>("--size") { Description = "Window or screen size in pixels, WxH", DefaultValueFactory = _ => "1280x720" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress (default: $OUTLEVEL_DATA_DIR, else the user's data folder + /Outlevel; headless or with --autoplay, a fresh temporary folder)" };
        // Nullable, since 0 is a seed like any other: null alone means that none was given.
        var seed = new Option<int?>("--seed") { Description = "Seed of the shared random generator, for repeatable runs" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window" };
        var frames = new Option<long?>("--frames") { Description = "Stop after this many frames" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame to this PNG file" };
        var scene = new Option<string?>("--scene") { Description = "First scene to open (default: the first of the build list)" };
        var content = new Option<string?>("--content") { Description = "Content folder (default: the one beside the executable; in the macOS app, the one in its Resources)" };
        var debugDraw = new Option<bool>("--debug-draw") { Description = "Also draw the scene's debug aids (point chains)" };
        var fps = new Option<bool>("--fps") { Description = "At exit, print the median and 90th-percentile frame time" };
        // Gets a match going through its real start control without a player at the mouse (the window tests use it).
        var click = new Option<string?>("--click") { Description = "In the window: click the control of this name once the scene has settled", HelpName = "name" };
        // Walks the arena in the window in less of the clock's time (the window tests that hold keys use it).
        var speed = new Option<int>("--speed") { Description = $"In the window: game time runs N times as fast as the clock (1 to {RunOptions.MaxSpeed}), at most 60 frames a second", HelpName = "N", DefaultValueFactory = _ => 1 };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in pilot play, through the same pointer input as the mouse" };
        var pilot = new Option<string?>("--pilot") { Description = $"With --autoplay: which pilot plays ({PilotProfile.names}; default expert)" };
        var matches = new Option<int>("--matches") { Description = "Headless: matches to play in a row, each through \"Next\" or \"Retry\"", DefaultValueFactory = _ => 1 };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off (M switches it in the window)" };
        var audioOut = new Option<string?>("--audio-out") { Description = "Also write the game's sound to this WAV file (16-bit stereo, 44.1 kHz)" };
        var record = new Option<string?>("--record") { Description = "Record the game to this file, from the first frame, for --replay" };
        var replay = new Option<string?>("--replay") { Description = "Play back a recorded game, headless (as fast as it can) unless --window" };
        var window = new Option<bool>("--window") { Description = "With --replay: play it back in the window, at the recorded pace (Esc stops)" };
        var force = new Option<bool>("--force") { Description = "With --replay: play a recording of another game version or other content anyway" };
        var frameLog = new Option<string?>("--frame-log") { Description = "Write one CSV line per frame to this file: its time and where it went" };
        var verbose = new Option<bool>("--verbose") { Description = "Show information-level log lines, not only warnings and errors" };

        // The parser knows an option only if it stands in this list, besides being declared above.
        // One that takes a value also wants its words in the table of OptionErrors, or its error
        // says just "a value".
        var root = new RootCommand("Outlevel: a single-player 3D arena game")
        {
            size, dataDir, seed, headless, frames, screenshot, scene, content, verbose, debugDraw, fps, click, autoplay, pilot, matches,
            record, replay, window, force, mute, audioOut, frameLog, speed,
        };
        // A command line that names one of these subcommands runs that command's action in place
        // of the root action below, and so passes by the checks made there.
        root.Subcommands.Add(NewAssetCommand.Create());
        root.Subcommands.Add(BalanceCommand.Create());
        root.Subcommands.Add(LevelsCommand.Create());
        root.Subcommands.Add(IconFiles.Create());
        // Only stored here; it runs inside Invoke, once the command line has parsed without
        // errors. Its return value becomes the process's exit code.
        root.SetAction(result =>
        {
            // Width and height are left out on purpose: BadOption fills them from the text of
            // --size.
            var options = new RunOptions
            {
                headless = result.GetValue(headless),
                frames = result.GetValue(frames),
                screenshot = result.GetValue(screenshot),
                scene = result.GetValue(scene),
                content = result.GetValue(content),
                dataDir = result.GetValue(dataDir),
                seed = result.GetValue(seed),
                verbose = result.GetValue(verbose),
                debugDraw = result.GetValue(debugDraw),
                fps = result.GetValue(fps),
                click = result.GetValue(click),
                autoplay = result.GetValue(autoplay),
                pilot = result.GetValue(pilot),
                matches = result.GetValue(matches),
                mute = result.GetValue(mute),
                audioOut = result.GetValue(audioOut),
                sizeGiven = result.GetResult(size) is { Implicit: false },
                record = result.GetValue(record),
                replay = result.GetValue(replay),
                window = result.GetValue(window),
                force = result.GetValue(force),
                frameLog = result.GetValue(frameLog),
                speed = result.GetValue(speed),
            };
            // Has to run before anything reads the width and height, which it sets on the way.
            // Being first, it also reports an unusable value ahead of a conflict: a blank --replay
            // with --seed 5 is told about --replay.
            string? bad = BadOption(options, result.GetValue(size));
            if (bad != null)
            {
                OptionErrors.Say(bad);
                return OptionErrors.ExitCode;
            }
            // Asks whether --size was typed, not what it says: "--size 1280x720" counts as given
            // although it equals the default.
            var conflict = ReplayConflict(options, result.GetResult(size) != null && !result.GetResult(size)!.Implicit);
            if (conflict != null)
            {
                OptionErrors.Say(conflict);
                return OptionErrors.ExitCode;
            }
            return Run(options);
        });
        var parsed = root.Parse(args);
        // Stops before Invoke, which would answer a parse error with the parser's own messages and
        // help.
        if (OptionErrors.Report(parsed, Console.Error)) return OptionErrors.ExitCode;
        return parsed.Invoke();
    }

    /// <summary>The line for the first option whose value parsed but cannot be used; null when all can.</summary>
    private static string? BadOption(RunOptions o, string? size)
    {
        if (o.matches < 1) return OptionErrors.Bad("--matches", o.matches.ToString(CultureInfo.InvariantCulture));
        // Null compares false with 0, so an absent --frames passes; 0 itself is accepted.
        if (o.frames < 0) return OptionErrors.Bad("--frames", o.frames.Value.ToString(CultureInfo.InvariantCulture));
        // Writes straight into the options' width and height. After a failure they may hold part
        // of the answer, which does no harm as the run ends here.
        if (!TryParseSize(size ?? "", out o.width, out o.height)) return OptionErrors.Bad("--size", size);
        // Null means not given and passes; a blank value was typed and is refused. An empty path
        // would make Path.GetFullPath throw when OutputTargets works out the data folder.
        if (o.dataDir != null && string.IsNullOrWhiteSpace(o.dataDir)) return OptionErrors.Bad("--data-dir", o.dataDir);
        if (o.screenshot != null && string.IsNullOrWhiteSpace(o.screenshot)) return OptionErrors.Bad("--screenshot", o.screenshot);
        if (o.audioOut != null && string.IsNullOrWhiteSpace(o.audioOut)) return OptionErrors.Bad("--audio-out", o.audioOut);
        if (o.frameLog != null && string.IsNullOrWhiteSpace(o.frameLog)) return OptionErrors.Bad("--frame-log", o.frameLog);
        if (o.record != null && string.IsNullOrWhiteSpace(o.record)) return OptionErrors.Bad("--record", o.record);
        if (o.replay != null && string.IsNullOrWhiteSpace(o.replay)) return OptionErrors.Bad("--replay", o.replay);
        // Only names, as the loader allows inside content: a path would open files outside the content folder.
        if (o.scene != null && !Content.IsValidName(o.scene)) return OptionErrors.Bad("--scene", o.scene);
        if (o.content != null && !Directory.Exists(o.content)) return OptionErrors.Bad("--content", o.content);
        // An unknown name has to be caught here, because NewPilot falls back on the expert without
        // a word.
        if (o.pilot != null && PilotProfile.Named(o.pilot) == null) return OptionErrors.Bad("--pilot", o.pilot);
        if (o.pilot != null && !o.autoplay) return "--pilot goes with --autoplay (it names the pilot that plays); see --help";
        if (o.speed < 1 || o.speed > RunOptions.MaxSpeed) return OptionErrors.Bad("--speed", o.speed.ToString(CultureInfo.InvariantCulture));
        // Compares with the default, so a headless run that spells out "--speed 1" passes.
        if (o.speed != 1 && o.headless) return "--speed goes with the window (headless runs are as fast as they can be already)";
        return null;
    }

    /// <summary>
    /// Takes "1280x720" or "1280X720". Digits only: NumberStyles.None refuses signs and spaces, a
    /// number too big for an int fails to parse, and "1x2x3" has three parts. The out values mean
    /// something only on true: "32x720" returns false with 32 and 720 in them.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // Both need a value up front, since the && chain below can stop before either parse has
        // run.
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && SizeInRange(width, height);
    }

    /// <summary>
    /// Both ends are included: 64x16384 passes, 63x720 does not. The words for --size in
    /// OptionErrors repeat these bounds and must change with them.
    /// </summary>
    internal static bool SizeInRange(int width, int height) => width >= 64 && height >= 64 && width <= 16384 && height <= 16384;

    /// <summary>A replay brings its own seed, scene, size and input: options that would set them again are refused, naming the option.</summary>
    private static string? ReplayConflict(RunOptions o, bool sizeGiven)
    {
        // Without a replay, only the two options that mean nothing without one are refused.
        if (o.replay == null)
        {
            if (o.window) return "--window goes with --replay (the game opens its window by itself)";
            if (o.force) return "--force goes with --replay";
            return null;
        }
        // Names the first clash in this order: --seed with --scene reports --seed. --matches and
        // --speed are compared with their defaults, so typing "--matches 1" beside --replay is let
        // through, while any typed --size is refused.
        string? taken = o.record != null ? "--record" : o.autoplay ? "--autoplay" : o.seed.HasValue ? "--seed" : o.scene != null ? "--scene"
            : o.click != null ? "--click" : o.matches != 1 ? "--matches" : sizeGiven ? "--size" : o.speed != 1 ? "--speed" : null;
        // For --seed this gives the same words as RunSeed.WithReplay; keep the two in step.
        if (taken != null) return $"{taken} does not go with --replay: the recording brings its own";
        if (o.window && o.headless) return "--window and --headless do not go together";
        return null;
    }

    private static int Run(RunOptions o)
    {
        // Disposed when the method is left, after the catch below has run, so the crash line still
        // reaches an open log.
        using var log = new ConsoleLog(o.verbose);
        WindowStart.OnAbandon(log.Dispose);
        try
        {
            return RunLogged(o);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The crash itself still ends the run; the line says which file holds the game that led to it.
            Log.Error($"the game crashed: {ex.GetType().Name}: {ex.Message}{RunRecord.Mention()}\n{ex.StackTrace}");
            // A bare throw keeps the exception's own stack trace.
            throw;
        }
    }

    private static int RunLogged(RunOptions o)
    {
        // Set ahead of the replay branch, so --content holds for replays too.
        if (o.content != null) Content.UseFolder(o.content);
        // Checked before a data folder is chosen or locked, and for replays as well, so a refused
        // target leaves no temporary folder behind.
        var target = OutputTargets.Problem(o);
        if (target != null)
        {
            OptionErrors.Say(target);
            return OptionErrors.ExitCode;
        }
        // A replay makes a data directory of its own and never opens the player's.
        if (o.replay != null) return ReplayRun.Run(o);
        // Must come before PlaysApart, which asks DataDirectory whether a folder was chosen.
        if (o.dataDir != null) DataDirectory.Use(o.dataDir);
        // Null when the run uses the chosen or usual folder, and using skips a null. Otherwise the
        // folder lasts until the runner below has returned.
        using var apart = OutputTargets.PlaysApart(o) ? DataDirectory.UseTemporary() : null;
        if (apart != null)
        {
            // Goes to standard error because the path differs from run to run, and the report on
            // standard output is meant to be compared line by line.
            Console.Error.WriteLine($"info: no --data-dir or {DataDirectory.EnvironmentVariable}: this run plays in the fresh data folder '{apart.path}', removed at the end, and leaves the player's progress alone");
            WindowStart.OnAbandon(apart.Dispose);
        }
        // Locks the folder settled above, so it cannot move up. On false, held carries the line to
        // print.
        if (!DataDirectory.TryLock(out var held))
        {
            OptionErrors.Say(held!);
            return OptionErrors.ExitCode;
        }
        if (!o.headless) return WindowRunner.Run(o);

        // Reached by headless runs alone, as the window has returned above.
        if (o.screenshot != null)
        {
            Console.Error.WriteLine("--screenshot needs the window; leave out --headless");
            return 2;
        }
        return HeadlessRun.Run(o);
    }
}

/// <summary>
/// What one run was asked to do. A null field means the option was not given. The initial values
/// repeat the command line's defaults for code that fills in only some fields, such as
/// stopAtLastMatchEnd, which no option sets.
/// </summary>
internal sealed class RunOptions
{
    public int width = 1280;
    public int height = 720;
    public bool headless;
    public long? frames;
    public string? screenshot;
    public string? scene;
    public string? content;
    public string? dataDir;
    public int? seed;
    public bool verbose;
    public bool debugDraw;
    public bool fps;
    public string? click;
    /// <summary>
    /// Also moves the run, even in the window, to a temporary data folder unless one was chosen;
    /// see OutputTargets.PlaysApart.
    /// </summary>
    public bool autoplay;

    /// <summary>
    /// Headless: stop in the frame the last match ends, before its end panel is pressed (no save,
    /// no next scene); for the balance workers, whose figures are the match lines alone.
    /// </summary>
    public bool stopAtLastMatchEnd;

    /// <summary>With --autoplay: the pilot's name (null: the expert).</summary>
    public string? pilot;

    /// <summary>The pilot --autoplay asks for, its own draws seeded from the run's seed (see <see cref="RunSeed"/>).</summary>
    public Autopilot NewPilot(int runSeed) => new(PilotProfile.Named(pilot) ?? PilotProfile.expert, runSeed);
    /// <summary>
    /// At least 1 from the command line, although MatchReport.Finish reads 0 as no limit.
    /// </summary>
    public int matches = 1;
    public bool mute;
    public string? audioOut;

    /// <summary>Whether --size was on the command line; it then wins over the window's stored size.</summary>
    public bool sizeGiven;
    public string? record;
    public string? replay;
    public bool window;
    public bool force;
    public string? frameLog;

    /// <summary>
    /// In the window: how many times as fast as the clock game time runs. Frames are then held to
    /// 60 a second, so that a frame counts at most <see cref="MaxSpeed"/>/60 s, under the longest
    /// frame the loop counts in full.
    /// </summary>
    public int speed = 1;

    /// <summary>
    /// At 5, a frame of 1/60 s counts as 5/60, about 0.083 s of game time. The help text, the error
    /// text and the range check read this constant; before raising it, compare the new figure with
    /// the longest frame the loop counts in full.
    /// </summary>
    public const int MaxSpeed = 5;
}
