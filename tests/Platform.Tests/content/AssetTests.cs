/*
 * Exercises how Content turns asset text or files into shared objects: one instance per name,
 * links that run in circles, and failures that leave nothing behind. xUnit makes a new instance of
 * the class for each test, so ContentFixture registers its texts and zeroes ProbeSettings.loads
 * before each one. The tests then reach assets through a scene field or by name, and use the load
 * count to tell a fresh read from a reuse. Content is static, so Dispose has to run to put the
 * default folder back.
 */
namespace platform.tests.content;

public sealed class AssetTests : IDisposable
{
    private readonly ContentFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void An_asset_is_loaded_once_with_its_fields_set_before_it_hears_of_it()
    {
        _fx.world.LoadScene("""
            { "objects": [
              { "name": "P", "components": [ { "type": "ProbeLinks", "settings": { "asset": "Game Settings" } } ] },
              { "name": "Q", "components": [ { "type": "ProbeLinks", "settings": { "asset": "Game Settings" } } ] } ] }
            """);
        // Two scene fields and two lookups by name must all give the same reference, so a change
        // made to the asset through one holder is seen by the others.
        var p = Scenes.active.roots[0].Find<ProbeLinks>()!.settings;
        var q = Scenes.active.roots[1].Find<ProbeLinks>()!.settings;

        var byName = Content.GetAsset<ProbeSettings>("Game Settings");

        Assert.Same(p, q);
        Assert.Same(p, byName);
        Assert.Same(p, Content.GetAsset("Game Settings"));
        Assert.Equal(1, ProbeSettings.loads);
        // The fixture's text has speed 7; the value noted at load matches it because the fields
        // were filled in before the asset was told.
        Assert.Equal(7, byName.speedWhenLoaded);
        Assert.Equal("Game Settings", byName.name);
        Assert.Same(Content.GetTemplate("Probe Bot"), byName.bullet);
    }

    [Fact]
    public void Forgetting_the_content_loads_a_new_instance()
    {
        var before = Content.GetAsset<ProbeSettings>("Game Settings");
        Content.ForgetLoaded();
        // Registered after the forgetting, with 8 in place of the fixture's 7, so the speed shows
        // which text was read. The load count runs on across ForgetLoaded and reaches 2.
        Content.AddAssetFromText("Game Settings", """{ "type": "ProbeSettings", "speed": 8 }""");

        var after = Content.GetAsset<ProbeSettings>("Game Settings");

        Assert.NotSame(before, after);
        Assert.Equal((8, 2), (after.speed, ProbeSettings.loads));
    }

    [Fact]
    public void Asking_for_the_wrong_type_or_a_missing_asset_is_an_error()
    {
        var wrong = Assert.Throws<ContentException>(() => Content.GetAsset<ProbeSettings>("Other"));
        var missing = Assert.Throws<ContentException>(() => Content.GetAsset("Nope"));

        // A lookup from code has no field to point at, so the error names the asset's own file and
        // its root, $. The same mismatch met through a scene field is reported at that field
        // instead.
        Assert.Equal(("assets/Other.json", "$"), (wrong.file, wrong.jsonPath));
        Assert.Contains("is a ProbeOtherAsset, not a ProbeSettings", wrong.problem, StringComparison.Ordinal);
        Assert.Contains("unknown asset 'Nope'", missing.problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Assets_that_name_each_other_load_once_each_and_hear_of_it_when_all_are_read()
    {
        // Reading Loop A pulls in Loop B, whose next names A while A is still unfinished; B must
        // be given that same instance, or the read would go round for ever. The second call finds
        // B loaded, so the count stays 2.
        var a = Content.GetAsset<ProbeSettings>("Loop A");
        var b = Content.GetAsset<ProbeSettings>("Loop B");

        Assert.Same(b, a.next);
        Assert.Same(a, b.next);
        Assert.Equal(2, ProbeSettings.loads);
        // B finished first, yet heard only once A, which names it, was read too.
        Assert.Same(b, b.nextOfNextWhenLoaded);
        Assert.Same(a, a.nextOfNextWhenLoaded);
    }

    [Fact]
    public void An_asset_may_hold_a_template_whose_components_name_the_asset()
    {
        Scenes.LoadEmpty();
        // The circle runs through a template here: Armory's bullet is Armed, and the ProbeLinks in
        // Armed names Armory.
        var armory = Content.GetAsset<ProbeSettings>("Armory");

        var copy = armory.bullet!.Instantiate();

        // Copying a template makes new objects and components but keeps the reference to the asset
        // shared.
        Assert.Same(armory, copy.Find<ProbeLinks>()!.settings);
        Assert.Equal((1, 5), (ProbeSettings.loads, armory.speedWhenLoaded));
    }

    [Fact]
    public void A_chain_with_one_bad_asset_keeps_none_of_it()
    {
        var ex = Assert.Throws<ContentException>(() => Content.GetAsset("Loop Bad"));
        // Loop Bad was asked for, but the string in speed sits in Loop Broken, so that file is
        // named. Neither asset heard of a load, which the count of 0 shows.
        Assert.Equal(("assets/Loop Broken.json", "$.speed"), (ex.file, ex.jsonPath));
        Assert.Equal(0, ProbeSettings.loads);

        // Just the broken half is registered again. Loop Bad is read a second time from its first
        // text, and the two reads that now succeed take the count from 0 to 2.
        Content.AddAssetFromText("Loop Broken", """{ "type": "ProbeSettings", "next": { "asset": "Loop Bad" }, "speed": 1 }""");
        var good = Content.GetAsset<ProbeSettings>("Loop Bad");

        Assert.Equal(1, good.next!.speed);
        Assert.Same(good, good.next.next);
        Assert.Equal(2, ProbeSettings.loads);
    }

    [Fact]
    public void A_failed_asset_is_not_kept()
    {
        Assert.Throws<ContentException>(() => Content.GetAsset("Broken"));
        // The first text fails on _nope. The name must be read afresh after that, or the lookup
        // below would meet the old failure or a half-filled object.
        Content.AddAssetFromText("Broken", """{ "type": "ProbeSettings", "speed": 2 }""");

        Assert.Equal(2, Content.GetAsset<ProbeSettings>("Broken").speed);
    }

    [Fact]
    public void Files_under_the_content_folder_load_with_spaces_comments_and_trailing_commas()
    {
        string dir = Path.Combine(_fx.world.dataDirectory, "content");
        Directory.CreateDirectory(Path.Combine(dir, "assets"));
        Directory.CreateDirectory(Path.Combine(dir, "materials"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "build.json"), """{ "scenes": ["Main"], }""");
        File.WriteAllText(Path.Combine(dir, "assets", "Game Settings.json"), "{ /* tuned by hand */ \"type\": \"ProbeSettings\", \"speed\": 3, }");
        File.WriteAllText(Path.Combine(dir, "materials", "Bot Red.json"), """{ "color": [1, 0, 0, 0.5] }""");
        File.WriteAllText(Path.Combine(dir, "scenes", "Main.json"), """
            // the main scene
            { "name": "Main", "objects": [ { "name": "P", "components": [
                { "type": "ProbeLinks", "settings": { "asset": "Game Settings" }, "material": { "material": "Bot Red" } } ] } ] }
            """);
        // The fixture also registered a Game Settings, with speed 7; the 3 found below shows that
        // the file in this folder is the one used.
        Content.UseFolder(dir);

        Assert.True(Scenes.LoadNow("Main"));

        var links = Scenes.active.roots[0].Find<ProbeLinks>()!;
        Assert.Equal(3, links.settings!.speed);
        Assert.Equal(new Color(1, 0, 0, 0.5f), links.material!.color);
        // The full check must accept the same comments and trailing commas as the load, or it
        // would list these files as bad.
        Assert.Empty(Content.CheckAll());
    }
}
