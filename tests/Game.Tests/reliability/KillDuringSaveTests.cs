using System.Diagnostics;
using data;
using platform;

namespace game.tests.reliability;

/// <summary>
/// The progress record survives the game being killed in the middle of a save. A child process
/// (Outlevel.SaveHammer, built with these tests) rewrites the record in a tight loop and is killed
/// with SIGKILL at a random moment; then the file must load as one whole record. The same loop
/// against a plain in-place overwrite shows that the loop does catch torn writes.
/// </summary>
public sealed class KillDuringSaveTests
{
    private const int Kills = 200;
    private const int Lanes = 8;

    // Big records keep a plain overwrite busy long enough to be caught halfway.
    private const int NameLength = 1_000_000;
    private const int MaxDelayMilliseconds = 25;

    private readonly ITestOutputHelper _output;

    public KillDuringSaveTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_killed_save_always_leaves_a_whole_record_where_a_plain_overwrite_does_not()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // Process.Kill is SIGKILL only there

        string root = Path.Combine(Path.GetTempPath(), "outlevel-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            int atomicBad = 0, plainBad = 0;
            var failures = new List<string>();
            Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
            {
                var random = new Random(1000 + lane);
                for (int k = lane; k < Kills; k += Lanes)
                {
                    string atomicDir = Path.Combine(root, $"atomic-{k}");
                    string plainDir = Path.Combine(root, $"plain-{k}");
                    int delayA = random.Next(MaxDelayMilliseconds + 1), delayP = random.Next(MaxDelayMilliseconds + 1);
                    var a = Start("atomic", atomicDir);
                    var p = Start("plain", plainDir);
                    KillAfter(a, delayA);
                    KillAfter(p, delayP);
                    string? atomicProblem = Problem(atomicDir);
                    string? plainProblem = Problem(plainDir);
                    lock (failures)
                    {
                        if (atomicProblem != null)
                        {
                            atomicBad++;
                            failures.Add($"atomic #{k} killed after {delayA} ms: {atomicProblem}");
                        }
                        if (plainProblem != null) plainBad++;
                    }
                    Directory.Delete(atomicDir, recursive: true);
                    Directory.Delete(plainDir, recursive: true);
                }
            });

            _output.WriteLine($"atomic saver: {atomicBad} bad of {Kills}; plain overwrite: {plainBad} bad of {Kills}");
            Assert.True(atomicBad == 0, string.Join("\n", failures));
            Assert.True(plainBad > 0, $"the plain overwrite was never caught halfway in {Kills} kills: the loop proves nothing on this machine");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static Process Start(string mode, string dataDirectory)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The writer watches this pipe: when the test run ends, however it ends, so does the writer.
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Outlevel.SaveHammer.dll"));
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dataDirectory);
        info.ArgumentList.Add(NameLength.ToString());
        return Process.Start(info) ?? throw new InvalidOperationException("the save hammer did not start");
    }

    [Fact]
    public void A_writer_ends_when_the_run_that_started_it_is_gone()
    {
        string root = Path.Combine(Path.GetTempPath(), "outlevel-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            using var child = Start("atomic", root);
            try
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                // What a stopped or killed test run does to the pipe: its end closes.
                child.StandardInput.Close();
                Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), "the writer outlived the run that started it");
            }
            finally
            {
                if (!child.HasExited) child.Kill();
                child.WaitForExit();
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Waits until the child has stored its first record, lets it run on for a while, then kills it without warning.</summary>
    private static void KillAfter(Process child, int milliseconds)
    {
        using (child)
        {
            string? line = child.StandardOutput.ReadLine();
            if (line != "ready")
            {
                child.WaitForExit();
                throw new InvalidOperationException($"the save hammer said '{line}' and exited with {child.ExitCode}: {child.StandardError.ReadToEnd()}");
            }
            Thread.Sleep(milliseconds);
            child.Kill(); // SIGKILL: no finaliser, no flush, no clean-up
            child.WaitForExit();
        }
    }

    /// <summary>What is wrong with the record in the folder, or null when it loads whole.</summary>
    private static string? Problem(string dataDirectory)
    {
        string file = Path.Combine(dataDirectory, "data", "data.Data.json");
        if (!File.Exists(file)) return "the file is gone";
        string text = File.ReadAllText(file);
        var record = new Data();
        try
        {
            RecordJson.Overwrite(text, record);
        }
        catch (System.Text.Json.JsonException ex)
        {
            return $"{text.Length} characters that do not load: {ex.Message}";
        }
        char expected = record.scoreGame == 1 ? 'a' : 'b';
        if (record.playerName.Length != NameLength || record.playerName.AsSpan().IndexOfAnyExcept(expected) >= 0 || record.indexCurrentLevel != record.scoreGame)
            return "the record mixes two saves";
        return null;
    }
}
