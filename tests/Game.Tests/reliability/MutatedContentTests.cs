/*
 * Damages one shipped JSON file per run, loads it over a small sentinel scene and accepts two
 * results: a normal load, or a ContentException that names the file. FsCheck supplies two bytes,
 * reduced by modulo to a file and a kind of damage, and a seed for the random changes, so a
 * failing triple can be replayed. After a failure the tests check that the sentinel still runs,
 * then load the intact text under the same name to show that nothing of the failed attempt
 * lingers.
 */
using FsCheck;
using FsCheck.Xunit;
using platform;
using support;

namespace game.tests.reliability;

/// <summary>
/// The shipped scene, template and asset files, damaged at random: the loader either loads them or
/// throws its own error naming the file and the place in it, and a failed load leaves the running
/// scene as it was and the next good load working.
/// </summary>
public sealed class MutatedContentTests
{
    private const int Runs = 150;
    /// <summary>
    /// AssertSentinelRuns spells out this shape, two roots with one child under the first, so the
    /// two must change together.
    /// </summary>
    private const string Sentinel = "{\"objects\":[{\"name\":\"Kept\",\"children\":[{\"name\":\"Kept Child\"}]},{\"name\":\"Kept Too\"}]}";

    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Sorted by ordinal value because the order of a directory listing is not guaranteed, and a
    /// replayed byte has to pick the same file.
    /// </summary>
    private static string[] Names(string folder) =>
        [.. Directory.GetFiles(Path.Combine(ContentRoot, folder), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!];

    private static string Text(string folder, string name) => File.ReadAllText(Path.Combine(ContentRoot, folder, name + ".json"));

    /// <summary>
    /// With three files, a file byte of 7 picks index 1. DoNotSize lets the seed span the whole
    /// integer range instead of starting near zero. A run that loads ends without further checks,
    /// since damage can leave a valid file.
    /// </summary>
    [Property(MaxTest = Runs)]
    public void A_damaged_scene_loads_or_fails_with_its_own_error_and_leaves_the_running_scene_alone(byte file, byte kind, DoNotSize<int> seed)
    {
        var names = Names("scenes");
        string name = names[file % names.Length];
        string text = ContentMutation.Mutate(Text("scenes", name), kind % ContentMutation.Kinds, new Random(seed.Item));
        using var w = new TestWorld();
        w.LoadScene(Sentinel, "Sentinel");

        var failure = Attempt(() => Scenes.LoadFromText(name, text));

        if (failure != null)
        {
            AssertOwnError(failure, "scenes/" + name + ".json", kind);
            AssertSentinelRuns();
            Scenes.LoadFromText(name, Text("scenes", name));
            Assert.Equal(name, Scenes.activeName);
        }
    }

    /// <summary>
    /// The damaged template is registered outside Attempt, so an exception there fails the test.
    /// The error is expected when a scene uses the template, and it must name the template's file,
    /// not the "Probe" scene.
    /// </summary>
    [Property(MaxTest = Runs)]
    public void A_damaged_template_loads_or_fails_with_its_own_error_and_leaves_the_running_scene_alone(byte file, byte kind, DoNotSize<int> seed)
    {
        var names = Names("templates");
        string name = names[file % names.Length];
        string text = ContentMutation.Mutate(Text("templates", name), kind % ContentMutation.Kinds, new Random(seed.Item));
        using var w = new TestWorld();
        w.LoadScene(Sentinel, "Sentinel");
        Content.AddTemplateFromText(name, text);
        string instance = $"{{\"objects\":[{{\"template\":\"{name}\"}}]}}";

        var failure = Attempt(() => Scenes.LoadFromText("Probe", instance));

        if (failure != null)
        {
            AssertOwnError(failure, "templates/" + name + ".json", kind);
            AssertSentinelRuns();
            Content.AddTemplateFromText(name, Text("templates", name));
            Scenes.LoadFromText("Probe", instance);
            Assert.Equal("Probe", Scenes.activeName);
        }
    }

    /// <summary>
    /// Fetching an asset changes no scene, so the sentinel must still run here too. After a
    /// failure, the same name must yield an asset from the newly added text.
    /// </summary>
    [Property(MaxTest = Runs)]
    public void A_damaged_asset_loads_or_fails_with_its_own_error(byte file, byte kind, DoNotSize<int> seed)
    {
        var names = Names("assets");
        string name = names[file % names.Length];
        string text = ContentMutation.Mutate(Text("assets", name), kind % ContentMutation.Kinds, new Random(seed.Item));
        using var w = new TestWorld();
        w.LoadScene(Sentinel, "Sentinel");
        Content.AddAssetFromText(name, text);

        var failure = Attempt(() => Content.GetAsset(name));

        if (failure != null)
        {
            AssertOwnError(failure, "assets/" + name + ".json", kind);
            AssertSentinelRuns();
            Content.AddAssetFromText(name, Text("assets", name));
            Assert.Equal(name, Content.GetAsset(name).name);
        }
    }

    /// <summary>
    /// Catches every exception type so that AssertOwnError can judge it and report the kind of
    /// damage.
    /// </summary>
    private static Exception? Attempt(Action load)
    {
        try
        {
            load();
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    private static void AssertOwnError(Exception failure, string file, byte kind)
    {
        // The exact type is required: a parser or null-reference exception that slips through
        // fails here, and so does a derived type.
        var error = Assert.IsType<ContentException>(failure, exactMatch: true);
        Assert.True(error.file == file, $"{ContentMutation.Describe(kind % ContentMutation.Kinds)}: the error names {error.file}, not {file}: {error.Message}");
        // The place in the file is a JSON path, which starts at the root sign "$".
        Assert.StartsWith("$", error.jsonPath);
        Assert.False(string.IsNullOrWhiteSpace(error.problem));
    }

    /// <summary>The scene that ran before the failed load is still the one running, whole.</summary>
    private static void AssertSentinelRuns()
    {
        Assert.Equal("Sentinel", Scenes.activeName);
        Assert.Equal(["Kept", "Kept Too"], Scenes.active.roots.Select(r => r.name));
        Assert.Equal(1, Scenes.active.roots[0].transform.childCount);
        Assert.Equal(0, Scenes.active.roots[1].transform.childCount);
    }
}
