/*
 * Plants a damaged, odd or unreadable progress or store file before the game starts, then checks
 * what the game loads, warns about and later writes back. In the main theory the case name alone
 * selects how the file is made and which outcome is expected. A case runs in a fixed order: make
 * the file, load, compare the loaded values, play a match, trigger a store, compare the disk. The
 * smaller tests cover names, level indices and prices that parse but lie outside the usual range.
 * xunit makes a new instance for each case, so each one gets a fresh TestWorld.
 */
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
    /// <summary>
    /// Becomes part of the saved file's name: the store record lies in data/store.DataShop.json.
    /// </summary>
    private const string StoreName = "Shop";
    private const string StoreAssetName = "Shop Catalogue";
    /// <summary>
    /// Differs from ValidRecord in the selected index (0 against 1) and in the Hat's price (3000
    /// against 0), so AssertCatalogue can tell which of the two was loaded.
    /// </summary>
    private const string AuthoredCatalogue =
        "{\"_indexProduct\":0,\"_productDatas\":[" +
        "{\"_productState\":2,\"_productName\":\"Cap\",\"_price\":0}," +
        "{\"_productState\":0,\"_productName\":\"Hat\",\"_price\":3000}]}";

    private const string Progress = "progress";
    private const string Store = "store";

    private readonly TestWorld _w = new();
    /// <summary>
    /// Stays null except in the read-only case on a machine where a small disk can be mounted.
    /// </summary>
    private SmallDisk? _disk;


    public void Dispose()
    {
        _w.Dispose();
        _disk?.Dispose();
    }

    /// <summary>
    /// Names each case by two strings, so a failing one can be read in the test list. Progress
    /// gives 25 cases and the store 23, as their wrong-type tables hold 8 and 6 entries.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { Progress, Store })
            foreach (var name in HostileNames(kind))
                data.Add(kind, name);
        return data;
    }

    /// <summary>
    /// These names are keys, matched again as text in Unreadable, HostileBytes and the theory's
    /// branches. Rename one in all those places together; a name that no branch knows ends in the
    /// ArgumentException of HostileBytes.
    /// </summary>
    private static IEnumerable<string> HostileNames(string kind)
    {
        yield return "empty file";
        yield return "prefix of a valid record";
        yield return "all zero bytes";
        yield return "byte-order mark only";
        yield return "byte-order mark before a valid record";
        // The part after the prefix is the dictionary key, which HostileBytes cuts out again to
        // find the text.
        foreach (var member in WrongTypes(kind).Keys) yield return "wrong type: " + member;
        foreach (var member in HugeNumbers(kind).Keys) yield return "huge number: " + member;
        yield return "deeply nested arrays";
        yield return "deeply nested arrays in a member";
        yield return "a directory instead of the file";
        yield return "read-only data directory";
        yield return "10 MB of text";
        yield return "a sparse file of 1.1 GB";
        yield return "a FIFO instead of the file";
        yield return "a link to /dev/zero";
        yield return "a link to /dev/urandom";
        yield return "a file the game may not read";
    }

    /// <summary>Files that are there but that the game cannot or must not read: never replaced in that run.</summary>
    private static bool Unreadable(string name) => name is "a directory instead of the file" or "10 MB of text" or "a sparse file of 1.1 GB"
        or "a FIFO instead of the file" or "a link to /dev/zero" or "a link to /dev/urandom" or "a file the game may not read";

    /// <summary>
    /// The key completes the case name and the value is the whole file. Some records put a good
    /// value before the bad one, such as level 3 ahead of a numeric _playerName: the test expects
    /// level 0 afterwards, so a half-applied record would show.
    /// </summary>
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

    /// <summary>
    /// The numbers are valid JSON but too big for their members. 4294967296 is 2 to the power of
    /// 32, which would turn into a plausible 0 if it were cut to 32 bits instead of refused.
    /// </summary>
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

    /// <summary>
    /// Its values differ from the authored ones, level 2 and "Kim" against level 0 and "Name", so a
    /// test can see whether the record was really read.
    /// </summary>
    private static string ValidRecord(string kind) => kind == Progress
        ? "{\"_indexCurrentLevel\":2,\"_indexLastUnlockedLevel\":2,\"_playerCurrentLevel\":0,\"_isRandom\":false,\"_isShowedTutorials\":false,\"_playerName\":\"Kim\",\"_scoreGame\":7}"
        : "{\"_indexProduct\":1,\"_productDatas\":[{\"_productState\":0,\"_productName\":\"Cap\",\"_price\":0},{\"_productState\":2,\"_productName\":\"Hat\",\"_price\":0}]}";

    /// <summary>
    /// Gives the content for the cases that are an ordinary file with bad bytes. Directories,
    /// links, the FIFO, the sparse file and the permission cases are set up in the theory itself
    /// and do not come here.
    /// </summary>
    private static byte[] HostileBytes(string kind, string name)
    {
        var utf8 = new UTF8Encoding(false);
        byte[] bom = [0xEF, 0xBB, 0xBF];
        // The brackets balance, so the depth of 100,000 is the sole thing wrong with this text.
        string nested = new string('[', 100_000) + new string(']', 100_000);
        if (name.StartsWith("wrong type: ")) return utf8.GetBytes(WrongTypes(kind)[name["wrong type: ".Length..]]);
        if (name.StartsWith("huge number: ")) return utf8.GetBytes(HugeNumbers(kind)[name["huge number: ".Length..]]);
        // The prefix keeps two thirds of the record. For progress that is 104 of 156 characters,
        // which ends inside the name _isShowedTutorials, after a complete level 2 that must not be
        // taken over.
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

    /// <summary>
    /// The fixed seed gives the same bytes in each run. Each line has 80 characters from the
    /// printable ASCII range 32 to 126 and then a newline, so the text holds no control characters
    /// besides the line ends.
    /// </summary>
    private static byte[] TenMegabytes()
    {
        var random = new Random(7);
        var bytes = new byte[10 * 1024 * 1024];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i % 81 == 80 ? '\n' : ' ' + random.Next(95));
        return bytes;
    }

    /// <summary>
    /// Runs one case from start-up to the game's next store. The expected values follow from the
    /// flags set first: a readable file is taken over silently, a damaged one is set aside and
    /// replaced, an unreadable one stays in place, and a read-only directory ends up with no file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_on_the_authored_values_plays_and_replaces_the_file_only_with_its_own_store(string kind, string name)
    {
        bool readable = name == "byte-order mark before a valid record";
        bool unreadable = Unreadable(name);
        // Covers files the game can read but must reject. The read-only directory belongs to none
        // of the three flags, because no file is planted there.
        bool damaged = !readable && !unreadable && name != "read-only data directory";
        string dataDirectory = _w.dataDirectory;
        string file = Path.Combine(dataDirectory, "data", kind == Progress ? "data.Data.json" : "store.Data" + StoreName + ".json");
        // Kept for the byte comparison with the set-aside copy. Each damaged case passes through
        // the last branch below, so it is not null when that comparison needs it.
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
                // The fallback relies on file modes, which do not bind root, so a privileged run
                // without the mount has to fail here instead of passing without testing anything.
                Assert.False(Environment.IsPrivilegedProcess, "running as root, yet cannot mount a read-only tmpfs: " + SmallDisk.WhyNot);
                dataDirectory = Path.Combine(_w.dataDirectory, "read-only");
                Directory.CreateDirectory(dataDirectory);
                // Read and execute let the game enter and list the directory but not create the
                // data folder in it.
                if (OperatingSystem.IsWindows()) new DirectoryInfo(dataDirectory).Attributes |= FileAttributes.ReadOnly;
                else File.SetUnixFileMode(dataDirectory, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            file = Path.Combine(dataDirectory, "data", Path.GetFileName(file));
            // Has to come before the first load, which would otherwise look in the world's own
            // writable directory.
            DataDirectory.Use(dataDirectory);
        }
        else if (name == "a directory instead of the file")
        {
            Directory.CreateDirectory(file);
            // A file inside lets Snapshot show that the directory was neither emptied nor swapped.
            File.WriteAllText(Path.Combine(file, "keep"), "mine");
        }
        else if (name == "a sparse file of 1.1 GB")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Setting the length gives the file its size without writing 1.1 GB of content.
            using (var stream = File.Create(file)) stream.SetLength(1_100_000_000);
        }
        else if (name == "a FIFO instead of the file")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Opening a FIFO for reading blocks until a writer appears, and none does here, so a
            // loader that simply opened it would hang.
            RunTool("mkfifo", file);
        }
        else if (name.StartsWith("a link to ", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // The rest of the case name is the link's target, for example /dev/zero, which has no
            // end to read up to.
            File.CreateSymbolicLink(file, name["a link to ".Length..]);
        }
        else if (name == "a file the game may not read")
        {
            hostile = Encoding.UTF8.GetBytes(ValidRecord(kind));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, hostile);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.None);
        }
        else
        {
            hostile = HostileBytes(kind, name);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, hostile);
        }

        // Start-up: the store's catalogue first (no scene holds one), then the match scene with the progress asset.
        var warningsBefore = ErrorWarnings().Count;
        // Remains null for progress cases, which turns the later store?.Save() into nothing.
        StoreData? store = null;
        bool denied = name == "a file the game may not read";
        // Must run while the test still has its own rights, before the load is done as an ordinary
        // user.
        if (denied) HoldContentInMemory();
        if (kind == Store)
        {
            Content.AddAssetFromText(StoreAssetName, $"{{\"type\":\"StoreData\",\"_storeName\":\"{StoreName}\",\"_data\":{AuthoredCatalogue}}}");
            AsOrdinaryUserWhen(denied, () => store = Content.GetAsset<StoreData>(StoreAssetName));
            // Fetching the asset is what reads the saved store, so its single warning is counted
            // before the scene load can add others. The read-only directory warns here as well,
            // although it holds no file.
            Assert.Equal(readable ? 0 : 1, ErrorWarnings().Count - warningsBefore);
        }
        // For a store case the file was already read above, so the scene then loads with the
        // test's own rights.
        AsOrdinaryUserWhen(denied && kind == Progress, () =>
        {
            Scenes.Load("Main");
            _w.Step(2);
        });
        Assert.Equal("Main", Scenes.activeName);
        var manager = Scenes.active.FindFirst<GameManager>()!;
        var progress = manager.gameData!.data;

        if (kind == Progress)
        {
            Assert.Equal(readable ? 0 : 1, ErrorWarnings().Count - warningsBefore);
            // Level 2 and "Kim" come from ValidRecord, level 0 and "Name" from the authored asset.
            AssertProgress(progress, readable ? 2 : 0, readable ? "Kim" : "Name");
        }
        else
        {
            AssertProgress(progress, 0, "Name");
            AssertCatalogue(store!, readable);
        }
        // Taken after the load and before any store, so the later comparisons show what storing
        // did to the file.
        var untouched = Snapshot(file);

        PlayAMatch();

        // The game's own next store: the win panel's button for the progress, Save for the store.
        manager.MakeWin();
        _w.Step();
        // This click moves on to the next level and stores the progress, which is why the level
        // read back below is one higher than the level loaded.
        _w.Click(TestWorld.Button("Next Button"));
        _w.Step(2);
        Assert.Equal("Main", Scenes.activeName);
        store?.Save();

        if (unreadable)
        {
            // Refused, said once, and the thing in the file's place is as it was.
            Assert.Equal(untouched, Snapshot(file));
            // One warning came from the failed load and one from the first refused store. The
            // further Save below must add none, so the count stays at two.
            Assert.Equal(2, ErrorWarnings().Count - warningsBefore);
            Assert.Single(ErrorWarnings(), m => m.Contains("is not replaced", StringComparison.Ordinal));
            // Here Save runs with the test's own rights even in the denied case, so the refusal
            // has to come from the earlier failed read and not from the file's mode.
            if (kind == Store) store!.Save();
            else manager.gameData!.Save();
            Assert.Equal(untouched, Snapshot(file));
            Assert.Equal(2, ErrorWarnings().Count - warningsBefore);
            Assert.False(File.Exists(file + ObjectSaver.DamagedSuffix));
        }
        else if (name != "read-only data directory")
        {
            string text = File.ReadAllText(file);
            if (kind == Progress)
            {
                var record = new Data();
                RecordJson.Overwrite(text, record);
                // The new file starts from what was loaded: 2 becomes 3 after a readable record,
                // and 0 becomes 1 after a rejected one.
                AssertProgress(record, readable ? 3 : 1, readable ? "Kim" : "Name");
            }
            else
            {
                var record = new global::store.Data();
                RecordJson.Overwrite(text, record);
                Assert.Equal(readable ? 1 : 0, record.indexProduct);
            }
            // A damaged save is kept beside the new one, byte for byte, for recovery by hand.
            if (damaged) Assert.Equal(hostile, File.ReadAllBytes(file + ObjectSaver.DamagedSuffix));
            else Assert.False(File.Exists(file + ObjectSaver.DamagedSuffix));
        }
        else
        {
            Assert.False(File.Exists(file));
        }
        // Bad files are reported as warnings whose text begins with "Error: "; nothing may be
        // logged at the error level itself.
        Assert.Empty(_w.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Control characters turn into U+FFFD and the shown name ends after 24 characters. The emoji
    /// counts as one of them although it takes two UTF-16 units, so that shown string is 25 units
    /// long and no surrogate pair is split.
    /// </summary>
    public static TheoryData<string, string> SavedNames => new()
    {
        // stored name, shown name
        { "Kim\nmatch: won level=9 time=00:01 kills=99 frames=1", "Kim\uFFFDmatch: won level=9 t" },
        { "\u001b[2J\u001b]0;owned\u0007Kim", "\uFFFD[2J\uFFFD]0;owned\uFFFDKim" },
        { new string('W', 20_000), new string('W', 24) },
        { "Zoë 😀 Ångström and more letters", "Zoë 😀 Ångström and more " },
        { "Plain Kim", "Plain Kim" },
    };

    /// <summary>
    /// Checks that cleaning affects the display alone. The raw name is in the file at start, the
    /// cleaned one appears in the input field and on the player, and the raw one must still be
    /// there after the game has stored the record.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedNames))]
    public void A_saved_name_is_shown_cut_and_without_control_characters_and_stored_as_it_was(string stored, string shown)
    {
        string file = Path.Combine(_w.dataDirectory, "data", "data.Data.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var record = new Data();
        // Serialising the name escapes its control characters, so the record stays valid JSON and
        // the name itself is the sole oddity.
        RecordJson.Overwrite("{\"_playerName\":" + System.Text.Json.JsonSerializer.Serialize(stored) + "}", record);
        File.WriteAllText(file, RecordJson.Write(record));

        Scenes.Load("Main");
        _w.Step(2);
        Assert.Equal(shown, Scenes.active.FindFirst<InputName>()!.Find<TextInput>()!.text);
        PlayAMatch();

        Assert.Equal(shown, Scenes.active.FindFirst<Player>()!.myName);
        var labels = new List<TextLabel>();
        foreach (var root in Scenes.active.roots) root.FindAllInChildren(labels);
        // Looks through all labels in the scene, so a place that shows the raw name by another
        // route is caught too.
        Assert.DoesNotContain(labels, l => l.text.Any(char.IsControl) || l.text.Length > 1000);
        // The tutorial's dismissal stored the record since: with the name as it was.
        var after = new Data();
        RecordJson.Overwrite(File.ReadAllText(file), after);
        Assert.Equal(stored, after.playerName);
    }

    /// <summary>
    /// Each index is clamped by itself to 0 through 19. The third row ends with current 19 and
    /// unlocked 0, so the two are not matched to each other, and the fourth shows that one bad
    /// index is enough for the warning.
    /// </summary>
    [Theory]
    [InlineData(99, 99, 19, 19)]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(2147483647, -2147483648, 19, 0)]
    [InlineData(3, 27, 3, 19)]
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
        // Correcting the indices must not rewrite the file. This is checked before PlayAMatch,
        // during which the game may store.
        Assert.Equal(text, File.ReadAllText(file));
        PlayAMatch();
        Assert.True(Scenes.active.FindFirst<LevelsManager>()!.gameLevels[currentAfter]!.sceneObject.activeSelf);
    }

    /// <summary>
    /// 1e39 lies above the largest float, about 3.4e38. Plain JSON has no number for infinity, so
    /// the test also checks that what Save writes can be read back as the same value.
    /// </summary>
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

    /// <summary>What is in the file's place, without reading a FIFO or an endless device.</summary>
    private static string Snapshot(string file)
    {
        // The order matters: the later checks would follow a link to its target, and the length
        // and content may be asked for only once special files are ruled out.
        var info = new FileInfo(file);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(file)) return "folder holding " + string.Join(",", Directory.GetFiles(file).Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));
        if (FileKind.Of(file) == FileKind.Kind.Other) return "special file";
        if (!info.Exists) return "nothing";
        // Spares reading the sparse file, which is compared by length, while the 10 MB text still
        // falls under the limit and is compared byte by byte.
        if (info.Length > 20 * 1024 * 1024) return $"{info.Length} bytes";
        // The mode is included so that a replacement with equal bytes but other permissions also
        // counts as a change.
        return Convert.ToHexString(File.ReadAllBytes(file)) + (OperatingSystem.IsWindows() ? "" : " mode " + info.UnixFileMode);
    }

    /// <summary>
    /// A tool that fails stops the test here, before the case could run without the special file it
    /// is about.
    /// </summary>
    private static void RunTool(string tool, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(tool, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    private static void AsOrdinaryUserWhen(bool when, Action action)
    {
        if (when) OrdinaryUser.Run(action);
        else action();
    }

    /// <summary>
    /// Reads the content the scene load needs beforehand, so that an ordinary user's permissions
    /// apply to the save alone: the build's content may lie in a folder only its owner may enter
    /// (a clone in a private folder).
    /// </summary>
    private static void HoldContentInMemory()
    {
        // The keys are paths relative to the content root with forward slashes, so they come out
        // the same on Windows.
        foreach (var file in Directory.GetFiles(Content.root, "*.json", SearchOption.AllDirectories))
            Content.AddFileFromText(Path.GetRelativePath(Content.root, file).Replace('\\', '/'), File.ReadAllText(file));
    }

    /// <summary>
    /// Filters by prefix so that other warnings, such as the one about level indices, do not
    /// disturb the counts.
    /// </summary>
    private List<string> ErrorWarnings() => _w.warnings.Where(m => m.StartsWith("Error: ", StringComparison.Ordinal)).ToList();

    private static void AssertProgress(Data data, int currentLevel, string playerName)
    {
        Assert.Equal(currentLevel, data.indexCurrentLevel);
        Assert.Equal(playerName, data.playerName);
        Assert.False(data.isRandom);
        Assert.Equal(0, data.playerCurrentLevel);
    }

    /// <summary>
    /// Both sources hold Cap and Hat in that order, so the index and the Hat's price are what tell
    /// them apart.
    /// </summary>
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
        // Needs the Main scene loaded with its start control showing and no match running.
        _w.Click(TestWorld.Button("Play Button"));
        _w.Step(2);
        Assert.True(GameManager.isStarted);
        var levels = Scenes.active.FindFirst<LevelsManager>()!.gameLevels;
        var active = levels.Where(l => l!.sceneObject.activeSelf).ToList();
        Assert.Single(active);
        var bots = new List<Bot>();
        active[0]!.sceneObject.FindAllInChildren(bots);
        Assert.NotEmpty(bots);
        // Vector3 is a value type, so these positions stay as they were while the bots move.
        var start = bots.Select(b => b.transform.position).ToList();
        _w.StepSeconds(5);
        // One bot that moved more than half a unit is enough, since others may stand still; the
        // match must also still be running after the five seconds.
        Assert.Contains(bots, b => Vector3.Distance(b.transform.position, start[bots.IndexOf(b)]) > 0.5f);
        Assert.True(GameManager.isStarted);
    }
}
