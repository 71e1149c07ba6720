using System.Numerics;
using System.Text;
using data;
using game.tests.input;
using main;
using management;
using platform;
using StoreData = store.StoreData;
using support;

namespace game.tests.reliability;

/// <summary>
/// Damaged or hostile progress and store files: the game starts on the authored values, says once
/// what went wrong, plays a match, and replaces the bad file only with its own next store.
/// </summary>
public sealed class HostileSaveTests : IDisposable
{
    private const string StoreName = "Shop";
    private const string StoreAssetName = "Shop Catalogue";
    private const string AuthoredCatalogue =
        "{\"_indexProduct\":0,\"_productDatas\":[" +
        "{\"_productState\":2,\"_productName\":\"Cap\",\"_price\":0}," +
        "{\"_productState\":0,\"_productName\":\"Hat\",\"_price\":3000}]}";

    private const string Progress = "progress";
    private const string Store = "store";

    private readonly TestWorld _w = new();
    private SmallDisk? _disk;


    public void Dispose()
    {
        _w.Dispose();
        _disk?.Dispose();
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { Progress, Store })
            foreach (var name in HostileNames(kind))
                data.Add(kind, name);
        return data;
    }

    private static IEnumerable<string> HostileNames(string kind)
    {
        yield return "empty file";
        yield return "prefix of a valid record";
        yield return "all zero bytes";
        yield return "byte-order mark only";
        yield return "byte-order mark before a valid record";
        foreach (var member in WrongTypes(kind).Keys) yield return "wrong type: " + member;
        foreach (var member in HugeNumbers(kind).Keys) yield return "huge number: " + member;
        yield return "deeply nested arrays";
        yield return "deeply nested arrays in a member";
        yield return "a directory instead of the file";
        yield return "read-only data directory";
        yield return "10 MB of text";
    }

    private static Dictionary<string, string> WrongTypes(string kind) => kind == Progress
        ? new()
        {
            ["_indexCurrentLevel"] = "{\"_indexCurrentLevel\":\"three\"}",
            ["_indexLastUnlockedLevel"] = "{\"_indexCurrentLevel\":3,\"_indexLastUnlockedLevel\":[3]}",
            ["_playerCurrentLevel"] = "{\"_playerCurrentLevel\":2.5}",
            ["_isRandom"] = "{\"_isRandom\":1}",
            ["_isShowedTutorials"] = "{\"_isShowedTutorials\":\"yes\"}",
            ["_playerName"] = "{\"_indexCurrentLevel\":3,\"_playerName\":5}",
            ["_scoreGame"] = "{\"_scoreGame\":{\"points\":1}}",
            ["the whole record"] = "[1,2,3]",
        }
        : new()
        {
            ["_indexProduct"] = "{\"_indexProduct\":true}",
            ["_productDatas"] = "{\"_productDatas\":{\"_productName\":\"Crown\"}}",
            ["_productDatas[0]._productState"] = "{\"_productDatas\":[{\"_productState\":\"Selected\"}]}",
            ["_productDatas[0]._productName"] = "{\"_productDatas\":[{\"_productName\":[]}]}",
            ["_productDatas[0]._price"] = "{\"_productDatas\":[{\"_price\":\"free\"}]}",
            ["the whole record"] = "\"Shop\"",
        };

    private static Dictionary<string, string> HugeNumbers(string kind) => kind == Progress
        ? new()
        {
            ["_indexCurrentLevel"] = "{\"_indexCurrentLevel\":99999999999999999999}",
            ["_scoreGame"] = "{\"_scoreGame\":-1e400}",
        }
        : new()
        {
            ["_indexProduct"] = "{\"_indexProduct\":4294967296}",
            // A float has no overflow: a price beyond it reads as infinite (its own test below).
            ["_productDatas[0]._productState"] = "{\"_productDatas\":[{\"_productState\":12345678901234567890}]}",
        };

    private static string ValidRecord(string kind) => kind == Progress
        ? "{\"_indexCurrentLevel\":2,\"_indexLastUnlockedLevel\":2,\"_playerCurrentLevel\":0,\"_isRandom\":false,\"_isShowedTutorials\":false,\"_playerName\":\"Kim\",\"_scoreGame\":7}"
        : "{\"_indexProduct\":1,\"_productDatas\":[{\"_productState\":0,\"_productName\":\"Cap\",\"_price\":0},{\"_productState\":2,\"_productName\":\"Hat\",\"_price\":0}]}";

    private static byte[] HostileBytes(string kind, string name)
    {
        var utf8 = new UTF8Encoding(false);
        byte[] bom = [0xEF, 0xBB, 0xBF];
        string nested = new string('[', 100_000) + new string(']', 100_000);
        if (name.StartsWith("wrong type: ")) return utf8.GetBytes(WrongTypes(kind)[name["wrong type: ".Length..]]);
        if (name.StartsWith("huge number: ")) return utf8.GetBytes(HugeNumbers(kind)[name["huge number: ".Length..]]);
        return name switch
        {
            "empty file" => [],
            "prefix of a valid record" => utf8.GetBytes(ValidRecord(kind)[..(ValidRecord(kind).Length * 2 / 3)]),
            "all zero bytes" => new byte[4096],
            "byte-order mark only" => bom,
            "byte-order mark before a valid record" => [.. bom, .. utf8.GetBytes(ValidRecord(kind))],
            "deeply nested arrays" => utf8.GetBytes(nested),
            "deeply nested arrays in a member" => utf8.GetBytes((kind == Progress ? "{\"_playerName\":" : "{\"_productDatas\":") + nested + "}"),
            "10 MB of text" => TenMegabytes(),
            _ => throw new ArgumentException(name),
        };
    }

    private static byte[] TenMegabytes()
    {
        var random = new Random(7);
        var bytes = new byte[10 * 1024 * 1024];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i % 81 == 80 ? '\n' : ' ' + random.Next(95));
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_on_the_authored_values_plays_and_replaces_the_file_only_with_its_own_store(string kind, string name)
    {
        bool readable = name == "byte-order mark before a valid record";
        bool isFile = name is not ("a directory instead of the file" or "read-only data directory");
        string dataDirectory = _w.dataDirectory;
        string file = Path.Combine(dataDirectory, "data", kind == Progress ? "data.Data.json" : "store.Data" + StoreName + ".json");
        byte[]? hostile = null;
        if (name == "read-only data directory")
        {
            // Root writes through file modes, so there it takes a read-only mount.
            if (SmallDisk.WhyNot == null)
            {
                _disk = new SmallDisk("1m");
                _disk.MakeReadOnly();
                dataDirectory = _disk.path;
            }
            else
            {
                Assert.False(Environment.IsPrivilegedProcess, "running as root, yet cannot mount a read-only tmpfs: " + SmallDisk.WhyNot);
                dataDirectory = Path.Combine(_w.dataDirectory, "read-only");
                Directory.CreateDirectory(dataDirectory);
                if (OperatingSystem.IsWindows()) new DirectoryInfo(dataDirectory).Attributes |= FileAttributes.ReadOnly;
                else File.SetUnixFileMode(dataDirectory, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            file = Path.Combine(dataDirectory, "data", Path.GetFileName(file));
            DataDirectory.Use(dataDirectory);
        }
        else if (name == "a directory instead of the file")
        {
            Directory.CreateDirectory(file);
            File.WriteAllText(Path.Combine(file, "keep"), "mine");
        }
        else
        {
            hostile = HostileBytes(kind, name);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, hostile);
        }

        // Start-up: the store's catalogue first (no scene holds one), then the match scene with the progress asset.
        var warningsBefore = ErrorWarnings().Count;
        StoreData? store = null;
        if (kind == Store)
        {
            Content.AddAssetFromText(StoreAssetName, $"{{\"type\":\"StoreData\",\"_storeName\":\"{StoreName}\",\"_data\":{AuthoredCatalogue}}}");
            store = Content.GetAsset<StoreData>(StoreAssetName);
            Assert.Equal(readable ? 0 : 1, ErrorWarnings().Count - warningsBefore);
        }
        Scenes.Load("Main");
        _w.Step(2);
        Assert.Equal("Main", Scenes.activeName);
        var manager = Scenes.active.FindFirst<GameManager>()!;
        var progress = manager.gameData!.data;

        if (kind == Progress)
        {
            Assert.Equal(readable ? 0 : 1, ErrorWarnings().Count - warningsBefore);
            AssertProgress(progress, readable ? 2 : 0, readable ? "Kim" : "Name");
        }
        else
        {
            AssertProgress(progress, 0, "Name");
            AssertCatalogue(store!, readable);
        }
        if (hostile != null) Assert.Equal(hostile, File.ReadAllBytes(file));
        if (name == "a directory instead of the file") Assert.Equal("mine", File.ReadAllText(Path.Combine(file, "keep")));

        PlayAMatch();

        // The game's own next store: the win panel's button for the progress, Save for the store.
        manager.MakeWin();
        _w.Step();
        _w.Click(TestWorld.Button("Next Button"));
        _w.Step(2);
        Assert.Equal("Main", Scenes.activeName);
        store?.Save();

        if (isFile)
        {
            string text = File.ReadAllText(file);
            if (kind == Progress)
            {
                var record = new Data();
                RecordJson.Overwrite(text, record);
                AssertProgress(record, readable ? 3 : 1, readable ? "Kim" : "Name");
            }
            else
            {
                var record = new global::store.Data();
                RecordJson.Overwrite(text, record);
                Assert.Equal(readable ? 1 : 0, record.indexProduct);
            }
        }
        else if (name == "a directory instead of the file")
        {
            Assert.True(Directory.Exists(file));
            Assert.Equal("mine", File.ReadAllText(Path.Combine(file, "keep")));
        }
        else
        {
            Assert.False(File.Exists(file));
        }
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(99, 99, 5, 5)]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(2147483647, -2147483648, 5, 0)]
    [InlineData(3, 7, 3, 5)]
    public void Level_indices_outside_the_levels_are_brought_back_so_a_level_is_played(int current, int unlocked, int currentAfter, int unlockedAfter)
    {
        string file = Path.Combine(_w.dataDirectory, "data", "data.Data.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string text = $"{{\"_indexCurrentLevel\":{current},\"_indexLastUnlockedLevel\":{unlocked},\"_playerName\":\"Kim\"}}";
        File.WriteAllText(file, text);

        Scenes.Load("Main");
        _w.Step(2);
        var data = Scenes.active.FindFirst<GameManager>()!.gameData!.data;

        Assert.Equal(currentAfter, data.indexCurrentLevel);
        Assert.Equal(unlockedAfter, data.indexLastUnlockedLevel);
        Assert.Equal("Kim", data.playerName);
        Assert.Single(_w.warnings, m => m.StartsWith("the saved level indices ", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(file));
        PlayAMatch();
        Assert.True(Scenes.active.FindFirst<LevelsManager>()!.gameLevels[currentAfter]!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_price_beyond_a_float_reads_as_infinite_and_the_catalogue_still_stores_and_reads_back()
    {
        string file = Path.Combine(_w.dataDirectory, "data", "store.Data" + StoreName + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"_indexProduct\":0,\"_productDatas\":[{\"_productState\":0,\"_productName\":\"Cap\",\"_price\":0},{\"_productState\":2,\"_productName\":\"Hat\",\"_price\":1e39}]}");
        Content.AddAssetFromText(StoreAssetName, $"{{\"type\":\"StoreData\",\"_storeName\":\"{StoreName}\",\"_data\":{AuthoredCatalogue}}}");

        var store = Content.GetAsset<StoreData>(StoreAssetName);
        Assert.Equal(float.PositiveInfinity, store.data.productDatas[1].price);
        store.Save();

        var record = new global::store.Data();
        RecordJson.Overwrite(File.ReadAllText(file), record);
        Assert.Equal(float.PositiveInfinity, record.productDatas[1].price);
        Assert.Empty(ErrorWarnings());
    }

    private List<string> ErrorWarnings() => _w.warnings.Where(m => m.StartsWith("Error: ", StringComparison.Ordinal)).ToList();

    private static void AssertProgress(Data data, int currentLevel, string playerName)
    {
        Assert.Equal(currentLevel, data.indexCurrentLevel);
        Assert.Equal(playerName, data.playerName);
        Assert.False(data.isRandom);
        Assert.Equal(0, data.playerCurrentLevel);
    }

    private static void AssertCatalogue(StoreData store, bool readable)
    {
        var products = store.data.productDatas;
        Assert.Equal(readable ? 1 : 0, store.data.indexProduct);
        Assert.Equal(["Cap", "Hat"], products.Select(p => p.productName));
        Assert.Equal(readable ? 0 : 3000, products[1].price);
    }

    /// <summary>Starts the match through the start control and lets the bots of level one move and shoot for a few seconds.</summary>
    private void PlayAMatch()
    {
        _w.Click(TestWorld.Button("Play Button"));
        _w.Step(2);
        Assert.True(GameManager.isStarted);
        var levels = Scenes.active.FindFirst<LevelsManager>()!.gameLevels;
        var active = levels.Where(l => l!.sceneObject.activeSelf).ToList();
        Assert.Single(active);
        var bots = new List<Bot>();
        active[0]!.sceneObject.FindAllInChildren(bots);
        Assert.NotEmpty(bots);
        var start = bots.Select(b => b.transform.position).ToList();
        _w.StepSeconds(5);
        Assert.Contains(bots, b => Vector3.Distance(b.transform.position, start[bots.IndexOf(b)]) > 0.5f);
        Assert.True(GameManager.isStarted);
    }
}
