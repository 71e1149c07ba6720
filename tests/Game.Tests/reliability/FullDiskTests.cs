using data;
using platform;
using support;

namespace game.tests.reliability;

/// <summary>A save that runs out of disk leaves the stored progress as it was and says so once.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TestWorld _w = new();
    private SmallDisk? _disk;

    public void Dispose()
    {
        _w.Dispose();
        _disk?.Dispose();
    }

    [SmallDiskFact]
    public void A_record_bigger_than_the_free_space_fails_through_the_saver_and_keeps_the_old_file()
    {
        var gameData = OnSmallDisk();
        string file = ProgressFile();
        byte[] before = File.ReadAllBytes(file);
        int warningsBefore = _w.warnings.Count();

        RecordJson.Overwrite($"{{\"_playerName\":\"{new string('x', 100_000)}\"}}", gameData.data);
        bool saved = ObjectSaver.SaveObject(gameData.data, ObjectSaver.SaveType.JSON, "");

        Assert.False(saved);
        AssertOneErrorSince(warningsBefore);
        AssertUntouched(file, before);
    }

    [SmallDiskFact]
    public void A_save_onto_a_full_disk_fails_through_the_progress_asset_and_keeps_the_old_file()
    {
        var gameData = OnSmallDisk();
        string file = ProgressFile();
        byte[] before = File.ReadAllBytes(file);
        FillUp();
        int warningsBefore = _w.warnings.Count();

        gameData.data.OnWin(6);
        gameData.Save();

        AssertOneErrorSince(warningsBefore);
        AssertUntouched(file, before);
        // The win is still in memory for the next store that finds room.
        Assert.Equal(1, gameData.data.indexCurrentLevel);
    }

    /// <summary>The shipped progress asset, loaded with its data directory on a 64 KiB disk; its first run stores the authored record.</summary>
    private GameData OnSmallDisk()
    {
        _disk = new SmallDisk("64k");
        DataDirectory.Use(_disk.path);
        var gameData = Content.GetAsset<GameData>("GameData");
        Assert.True(File.Exists(ProgressFile()));
        Assert.DoesNotContain(_w.warnings, m => m.StartsWith("Error: "));
        return gameData;
    }

    private string ProgressFile() => Path.Combine(_disk!.path, "data", "data.Data.json");

    private void FillUp()
    {
        using var filler = new FileStream(Path.Combine(_disk!.path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private void AssertOneErrorSince(int warningsBefore)
    {
        var errors = _w.warnings.Skip(warningsBefore).Where(m => m.StartsWith("Error: ")).ToList();
        Assert.Single(errors);
    }

    private void AssertUntouched(string file, byte[] before)
    {
        Assert.Equal(before, File.ReadAllBytes(file));
        var record = new Data();
        RecordJson.Overwrite(File.ReadAllText(file), record);
        Assert.Equal("Name", record.playerName);
        // The half-written temporary file went with the failure.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(file)!), f => AtomicFile.IsTemporaryName(Path.GetFileName(f)));
    }
}
