using System.Diagnostics;
using desktop.audio;
using desktop.drawing;
using desktop.replay;
using platform;
using Raylib_cs;

namespace desktop.window;

/// <summary>
/// The game in its window: input, one engine frame of the measured duration, then the drawing.
/// Every live run is recorded (see <see cref="Recording"/>); with a <paramref name="replay"/> the
/// recorded frames stand in for the mouse, the keys and the clock, at the recorded pace.
/// </summary>
internal static class WindowRunner
{
    public const int ExitNoDisplay = 3;

    // The first frames of a scene, and the game time each of them counts.
    private const int StartingFrames = 2;
    private const float StartingFrame = 1f / 60;

    public static int Run(RunOptions o, ReplayReader? replay = null)
    {
        if (replay != null) (o.width, o.height) = (replay.header.width, replay.header.height);
        var unsaveable = o.screenshot != null ? Screenshot.Problem(o.screenshot) : null;
        if (unsaveable != null)
        {
            OptionErrors.Say(CannotSave(o.screenshot!, unsaveable));
            return 1;
        }
        // Opened before the window, so a target that cannot be written costs no window start.
        string? logProblem = null;
        using var frameLog = o.frameLog != null ? FrameLog.Open(o.frameLog, out logProblem) : null;
        if (logProblem != null)
        {
            Console.Error.WriteLine(logProblem);
            return 2;
        }
        var preferences = DesktopPreferences.Load();
        // The command line's size wins over the kept one, and a replay's own size over both.
        bool stored = !o.sizeGiven && replay == null;
        using var window = GameWindow.TryOpen(stored ? preferences.width : o.width, stored ? preferences.height : o.height, out var problem);
        if (window == null)
        {
            OptionErrors.Say(problem!);
            return ExitNoDisplay;
        }
        if (replay == null) GameWindow.Restore(preferences, stored);
        // A faster game is drawn at a steady pace, so that each frame's share of game time stays even.
        if (o.speed != 1) Raylib.SetTargetFPS(60);

        var host = new GameHost();
        using var sound = SoundOutput.Open(o.audioOut, withSpeaker: true, out problem);
        if (sound == null)
        {
            OptionErrors.Say(problem!);
            return 2;
        }
        sound.mixer.volume = preferences.volume;
        sound.mixer.muted = o.mute || preferences.muted;
        sound.mixer.musicOn = preferences.music;
        var playback = replay != null ? new WindowPlayback(replay) : null;
        // Someone watches this run: the end panels give the last moments of a match their beat. A
        // replay plays them as its recording had them.
        management.EndPanelReveal.watched = replay?.header.inWindow ?? true;
        Screen.SetSize(GameWindow.width, GameWindow.height);
        int seed = RunSeed.Apply(o.seed, replay?.header.seed);
        ReplayRecorder? recorder = null;
        if (replay != null)
        {
            Screen.SetSize(replay.header.width, replay.header.height);
        }
        else
        {
            recorder = Recording.Start(o, host, Screen.width, Screen.height, 0, inWindow: true, out int refused);
            if (recorder == null) return refused;
        }
        using var recording = recorder;
        if (!FirstScene.Open(playback?.scene ?? o.scene)) return 1;

        // Until the first buffer swap the window is black. The scene's own background goes up at
        // once, and the whole first page as soon as the drawing is ready, before the game's first frame.
        Raylib.BeginDrawing();
        SceneDrawer.ClearBackground();
        Raylib.EndDrawing();
        using var drawer = new SceneDrawer(Content.root) { debugDraw = o.debugDraw };
        Raylib.BeginDrawing();
        drawer.Draw();
        Raylib.EndDrawing();
        var keys = new KeyTaps();
        using var input = new WindowInput(keys);
        var pause = new PauseMenu(sound.mixer);
        var times = o.fps ? new FrameTimes() : null;
        var click = o.click != null ? new ScriptedClick(o.click) : null;
        var autopilot = o.autoplay ? o.NewPilot(seed) : null;
        var gamepad = new GamepadMapping(new NativeGamepad());
        var buttons = new List<Button>();
        PointerScript? padTap = null;
        var report = new MatchReport();
        long frame = 0;
        Scene? startingScene = null;
        int sceneFrames = 0;
        bool captured = false, quit = false;
        string? unsaved = null;
        while (!(o.frames.HasValue && frame >= o.frames.Value) && !GameWindow.closeRequested && !quit)
        {
            times?.Tick();
            long began = Stopwatch.GetTimestamp();
            GameWindow.NotePlacement(preferences);
            keys.Read();
            GameWindow.HandleFullscreenKeys(keys);
            if (playback != null)
            {
                if (!playback.RunFrame(host)) break;
                sound.Advance(Math.Min(Raylib.GetFrameTime(), GameHost.MaxFrame));
                report.AfterFrame();
                // The recording pauses and resumes where its player did; the overlay shows it.
                pause.Follow();
                DrawFrame(o, drawer, ++frame, ref captured, ref unsaved, out long replayDrawn, out long replayPresented);
                playback.KeepPace();
                frameLog?.Write(frame, FrameLog.Ms(Stopwatch.GetTimestamp() - began), host.lastSplit, FrameLog.Ms(replayDrawn), FrameLog.Ms(replayPresented));
                continue;
            }
            // Re-read every frame: the window can be resized, and a fullscreen switch lands a frame or two later.
            Screen.SetSize(GameWindow.width, GameWindow.height);
            bool clicked = input.ReadButton();
            gamepad.Update();
            // Only a match in play pauses: over the menu or an end panel the overlay would just cover them.
            if (keys.WentDown(KeyboardKey.Escape) || gamepad.startPressed) pause.Toggle(GameManager.isPlaying);
            else if (pause.paused && gamepad.confirmPressed) pause.Resume();
            else if (!pause.paused && gamepad.confirmPressed && padTap == null && gamepad.steer == System.Numerics.Vector2.Zero)
            {
                // A presses what there is to press on this screen: Play, the start control, Next or Retry.
                var main = pilot.MainControl.Find(Scenes.active, buttons)?.Find<UiRect>();
                if (main != null) padTap = ScriptedClick.Tap(main);
            }
            // M is a letter of the name too: while the name field has the keys, it is typed, not a switch.
            if (keys.WentDown(KeyboardKey.M) && UiEvents.focused == null) sound.mixer.muted = !sound.mixer.muted;
            if (pause.paused && clicked) pause.Click(Raylib.GetMousePosition(), Screen.height);
            quit = pause.quitAsked;
            // The pad's cross and the arrow keys step the volume while paused (the keys steer only in play).
            if (pause.paused && (gamepad.leftPressed || keys.WentDown(KeyboardKey.Left))) pause.Quieter();
            if (pause.paused && (gamepad.rightPressed || keys.WentDown(KeyboardKey.Right))) pause.Louder();
            // A scene that came up while paused gets its own copy of the overlay.
            pause.Follow();
            var script = click?.Current(frame, out problem);
            if (padTap is { done: true }) padTap = null;
            script ??= pause.paused ? null : padTap;
            if (problem != null)
            {
                OptionErrors.Say(problem!);
                return 1;
            }
            // With the pilot at the pointer the mouse and the keys are left out, so a hand resting on them
            // cannot fight it; the pause menu still works.
            if (autopilot != null && !pause.paused && script == null) autopilot.WriteFrame();
            else input.Write(Screen.width, Screen.height, pause.paused, script, gamepad.steer);
            if (!ReferenceEquals(Scenes.active, startingScene))
            {
                startingScene = Scenes.active;
                sceneFrames = 0;
            }
            // A scene's load (before its first frame) and its start (every object's first-frame
            // call, in its first) are not play: the frames after them count one frame at the usual
            // pace, so a match does not open with a burst of catch-up steps nobody saw.
            float clock = Raylib.GetFrameTime();
            float seconds = sceneFrames++ < StartingFrames ? StartingFrame : Math.Min(clock * o.speed, GameHost.MaxFrame);
            host.RunFrame(seconds);
            // The speaker plays by the clock, whatever the game's speed.
            sound.Advance(o.speed == 1 ? seconds : Math.Min(clock, GameHost.MaxFrame));
            report.AfterFrame();
            DrawFrame(o, drawer, ++frame, ref captured, ref unsaved, out long drawn, out long presented);
            frameLog?.Write(frame, FrameLog.Ms(Stopwatch.GetTimestamp() - began), host.lastSplit, FrameLog.Ms(drawn), FrameLog.Ms(presented));
        }
        report.Finish(replay?.header.matches ?? 0);

        // A replay's window has the recording's size: it is not the player's window to keep.
        if (replay == null)
        {
            GameWindow.NotePlacement(preferences);
            preferences.fullscreen = GameWindow.isFullscreen;
            preferences.volume = sound.mixer.volume;
            preferences.muted = sound.mixer.muted;
            preferences.music = sound.mixer.musicOn;
            preferences.Save();
        }

        if (o.screenshot != null && !captured)
        {
            // Closed before the frame count (or none was given): the picture is of the scene as it was left.
            Raylib.BeginDrawing();
            drawer.Draw();
            unsaved = Screenshot.Capture(o.screenshot);
            Raylib.EndDrawing();
        }
        if (o.screenshot != null)
        {
            if (unsaved != null)
            {
                OptionErrors.Say(CannotSave(o.screenshot, unsaved));
                return 1;
            }
            Console.WriteLine($"screenshot: {Path.GetFullPath(o.screenshot)}");
        }
        times?.Tick();
        Console.WriteLine($"window: {frame} frames");
        if (replay != null) ReplayRun.PrintEnd(replay, playback!.played);
        if (times != null) Console.WriteLine(times.Summary());
        return 0;
    }

    /// <summary>Draws the frame and presents it; <paramref name="drawTicks"/> is the drawing (buffers built and sent), <paramref name="presentTicks"/> the present, which waits for the rasteriser and the display.</summary>
    private static void DrawFrame(RunOptions o, SceneDrawer drawer, long frame, ref bool captured, ref string? unsaved,
        out long drawTicks, out long presentTicks)
    {
        long began = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        drawer.Draw();
        if (o.screenshot != null && o.frames.HasValue && frame == o.frames.Value)
        {
            unsaved = Screenshot.Capture(o.screenshot);
            captured = true;
        }
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        drawTicks = drawn - began;
        presentTicks = Stopwatch.GetTimestamp() - drawn;
    }

    private static string CannotSave(string path, string why) => $"cannot save the screenshot to '{path}': {why}";
}
