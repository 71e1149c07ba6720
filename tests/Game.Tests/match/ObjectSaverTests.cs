/*
 * Checks how the player's progress record is stored and read back, as a JSON file in the test
 * world's data directory and as text in the preference store. The tests prepare, spoil or block
 * the file themselves, call ObjectSaver directly or through GameData, and then compare the file,
 * the record and the warnings. A failed load or save shows as a single warning starting with
 * "Error: ", and a failed load leaves the record as authored.
 */
using data;
using main;
using platform;
using support;

namespace game.tests.match;

public class ObjectSaverTests : IDisposable
{
    /// <summary>
    /// The stored text is compared whole, so the order of members, their default values and the
    /// lack of spaces are all part of the check. Adding or renaming a stored member means changing
    /// this line too.
    /// </summary>
    private const string Defaults =
        "{\"_indexCurrentLevel\":0,\"_indexLastUnlockedLevel\":0,\"_playerCurrentLevel\":0,\"_isRandom\":false,\"_isShowedTutorials\":false,\"_playerName\":\"Name\",\"_scoreGame\":0,\"_taughtRules\":0}";

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The file is named after the record's full type name followed by the caller's key, which is
    /// empty here; with the key "x" the name would be data.Datax.
    /// </summary>
    private string ProgressFile => Path.Combine(_w.dataDirectory, "data", "data.Data.json");

    /// <summary>
    /// Gives the asset a record with a chosen player name, so a test can tell authored values from
    /// stored ones.
    /// </summary>
    private static GameData Asset(string playerName = "Name")
    {
        var asset = new GameData { name = "GameData" };
        var authored = new Data();
        RecordJson.Overwrite($"{{\"_playerName\":\"{playerName}\"}}", authored);
        Fields.Set(asset, x => x.data, authored);
        return asset;
    }

    [Fact]
    public void A_record_is_stored_as_compact_json_under_its_type_name()
    {
        Assert.True(ObjectSaver.SaveObject(new Data(), ObjectSaver.SaveType.JSON, ""));

        Assert.Equal(_w.dataDirectory + "/data/data.Data.json", ObjectSaver.GetSavingPathFile<Data>(""));
        var bytes = File.ReadAllBytes(ProgressFile);
        Assert.Equal(Defaults, System.Text.Encoding.UTF8.GetString(bytes));
        // 0xEF is the first byte of a UTF-8 byte order mark, which the file must not have.
        Assert.NotEqual(0xEF, bytes[0]);
        // No temporary file may be left beside the stored one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(ProgressFile)!, "*.tmp"));
    }

    [Fact]
    public void The_first_run_stores_the_authored_record_and_the_next_run_reads_it()
    {
        Assert.False(File.Exists(ProgressFile));
        Asset("Kim").LoadRecord();
        Assert.Contains("\"_playerName\":\"Kim\"", File.ReadAllText(ProgressFile));

        // This asset is authored with another name, so reading "Kim" shows that the stored record
        // wins over the authored one.
        var nextRun = Asset("Other");
        nextRun.LoadRecord();
        Assert.Equal("Kim", nextRun.data.playerName);
        Assert.Empty(_w.warnings);
    }

    [Fact]
    public void Members_missing_from_the_file_keep_the_authored_values()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        // The player name is left out and an unknown member added: the first must keep its
        // authored value and the second must be passed over without failing the load.
        File.WriteAllText(ProgressFile, "{\"_indexCurrentLevel\":2,\"_indexLastUnlockedLevel\":3,\"_isShowedTutorials\":true,\"_unknown\":5}");
        var asset = Asset("Authored");

        asset.LoadRecord();

        Assert.Equal("Authored", asset.data.playerName);
        Assert.Equal(2, asset.data.indexCurrentLevel);
        Assert.Equal(3, asset.data.indexLastUnlockedLevel);
        Assert.True(asset.data.isShowedTutorials);
    }

    /// <summary>
    /// Two of the texts hold a valid index 4 ahead of the broken part. The index must still be 0
    /// afterwards, which shows that a failed load does not apply the members it had already read.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"_indexCurrentLevel\":4,\"_playerName\":")]
    [InlineData("{\"_indexCurrentLevel\":4,\"_playerName\":7}")]
    [InlineData("")]
    public void Text_that_does_not_load_is_reported_once_and_changes_nothing(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        File.WriteAllText(ProgressFile, text);
        var asset = Asset("Authored");

        asset.LoadRecord();

        var warning = Assert.Single(_w.warnings);
        Assert.StartsWith("Error: ", warning);
        Assert.Equal("Authored", asset.data.playerName);
        Assert.Equal(0, asset.data.indexCurrentLevel);
        // The broken file must not be replaced by the authored record.
        Assert.Equal(text, File.ReadAllText(ProgressFile));
    }

    [Fact]
    public void An_unreadable_save_leaves_the_authored_record_and_a_warning()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        File.WriteAllText(ProgressFile, "{\"_playerName\":\"Stored\"}");
        var asset = Asset("Authored");

        // Holding the file open with no sharing makes the load fail for as long as this block
        // lasts.
        using (new FileStream(ProgressFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            asset.LoadRecord();

        Assert.StartsWith("Error: ", Assert.Single(_w.warnings));
        Assert.Equal("Authored", asset.data.playerName);
    }

    [Fact]
    public void A_value_is_stored_only_when_it_changes_and_takes_the_whole_record_along()
    {
        var levels = new LevelsSettings();
        // Three levels give the win a next level to move to, from index 0 to 1.
        Fields.Set(levels, x => x.levelDatas, new[] { new LevelData(), new LevelData(), new LevelData() });
        var asset = Asset("Kim");
        Fields.Set(asset, x => x.levelsSettings, levels);
        asset.LoadRecord();
        // The load has just stored the authored record. Deleting the file makes its presence a
        // sign of a later store.
        File.Delete(ProgressFile);

        // Both values equal the ones already held, so neither assignment may write the file.
        asset.data.playerName = "Kim";
        asset.data.isShowedTutorials = false;
        Assert.False(File.Exists(ProgressFile));

        // The win moves both level indexes to 1 in memory only. The changed name below then writes
        // the whole record, and the indexes reach the file with it.
        asset.OnWin();
        Assert.False(File.Exists(ProgressFile));
        asset.data.playerName = "Lee";

        var stored = new Data();
        Assert.True(ObjectSaver.LoadObject(ref stored, ObjectSaver.SaveType.JSON, ""));
        Assert.Equal("Lee", stored.playerName);
        Assert.Equal(1, stored.indexCurrentLevel);
        Assert.Equal(1, stored.indexLastUnlockedLevel);
    }

    [Fact]
    public void The_preference_store_keeps_the_same_text_under_the_type_name()
    {
        var record = new Data();
        RecordJson.Overwrite("{\"_scoreGame\":12}", record);
        Assert.False(ObjectSaver.ObjectExist<Data>(ObjectSaver.SaveType.PlayerPrefab, "x"));

        ObjectSaver.InitObject(record, ObjectSaver.SaveType.PlayerPrefab, "x");

        Assert.Equal(RecordJson.Write(record), PreferenceStore.GetString("data.Datax"));
        var loaded = new Data();
        // The value 7 finds the text stored under PlayerPrefab, so both lead to the same store.
        Assert.True(ObjectSaver.LoadObject(ref loaded, (ObjectSaver.SaveType)7, "x"));
        Assert.Equal(12, loaded.scoreGame);
        Assert.True(ObjectSaver.DeleteObject<Data>(ObjectSaver.SaveType.PlayerPrefab, "x"));
        // The entry is already gone, so a second delete reports false.
        Assert.False(ObjectSaver.DeleteObject<Data>(ObjectSaver.SaveType.PlayerPrefab, "x"));
        Assert.False(File.Exists(ProgressFile));
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_false_with_a_warning()
    {
        // A file where the saves folder belongs: nothing can be stored under it.
        File.WriteAllText(Path.Combine(_w.dataDirectory, "data"), "in the way");

        Assert.False(ObjectSaver.SaveObject(new Data(), ObjectSaver.SaveType.JSON, ""));

        Assert.StartsWith("Error: ", Assert.Single(_w.warnings));
    }
}
