/*
 * Checks that broken content stops a load with a ContentException giving the file, the JSON path
 * and the problem, and that such a load changes nothing. The main test joins Head to a row of
 * BadScenes, loads the text over a small good scene, then inspects the exception, the
 * ProbeLifecycle journal and the scene roots. Further tests cover the position of a syntax error,
 * reuse of a template name after a failed read, and names that are not plain file names. The world
 * comes from the fixture, but Content, Scenes and the journal are reached through statics.
 */
namespace platform.tests.content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a row of BadScenes gets a
    /// fixture of its own and Dispose ends it when that row is done.
    /// </summary>
    private readonly ContentFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    // Each scene starts with a probe that must never be created: a failed load builds nothing.
    private const string Head = """{ "objects": [ { "id": "a", "components": [ { "type": "ProbeLifecycle", "label": "bad" } ] }, """;

    /// <summary>
    /// A row completes Head, so it must supply the second object and close the list and the root,
    /// unless broken syntax is the point. Head already holds object 0, so faults in the added
    /// object have paths starting at $.objects[1]. The length of Head counts too: it is 94
    /// characters, and the repeated "name" begins at the 16th character of its row, which gives
    /// column 110. Editing Head moves that number. A key containing a dot is expected in brackets,
    /// as in set['ProbeLinks.speed'], where a plain one reads set.speed.
    /// </summary>
    public static TheoryData<string, string, string, string> BadScenes => new()
    {
        // scene text (after Head), file, JSON path, problem
        { """{ "name": "x" } """, "scenes/Bad.json", "$", "malformed JSON at line 1" },
        { """{ "name": "x", "name": "y" } ] }""", "scenes/Bad.json", "$.objects[1].name", "malformed JSON at line 1, column 110: the key 'name' appears twice in one object" },
        { """{ "components": [ { "type": "NoSuchThing" } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].type", "unknown component type 'NoSuchThing'" },
        { """{ "components": [ { "_speed": 1 } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0]", "needs a \"type\"" },
        { """{ "components": [ { "type": "Transform" } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].type", "every object has its Transform" },
        { """{ "components": [ { "type": "ProbeTwin" } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].type", "ambiguous (platform.tests.content.twins.a.ProbeTwin, platform.tests.content.twins.b.ProbeTwin)" },
        { """{ "components": [ { "type": "ProbeLinks", "speeed": 1 } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].speeed", "unknown field 'speeed' on ProbeLinks" },
        { """{ "components": [ { "type": "ProbeValues", "fieldShooting": 1 } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].fieldShooting", "unknown field 'fieldShooting'" },
        { """{ "positon": [0, 0, 0] } ] }""", "scenes/Bad.json", "$.objects[1].positon", "unknown key 'positon' on an object" },
        { """{ "position": [0, 0] } ] }""", "scenes/Bad.json", "$.objects[1].position", "expected [x, y, z], found a list of 2" },
        { """{ "layer": 32 } ] }""", "scenes/Bad.json", "$.objects[1].layer", "layer 32 is outside 0..31" },
        { """{ "active": "yes" } ] }""", "scenes/Bad.json", "$.objects[1].active", "expected true or false, found a string" },
        { """{ "id": "a" } ] }""", "scenes/Bad.json", "$.objects[1].id", "duplicate id 'a' (first used at $.objects[0])" },
        { """{ "components": [ { "type": "ProbeLinks", "speed": "fast" } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].speed", "expected a number, found a string" },
        { """{ "components": [ { "type": "ProbeValues", "count": 1.5 } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].count", "expected a whole number, found 1.5" },
        { """{ "components": [ { "type": "ProbeValues", "small": 300 } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].small", "300 does not fit a Byte" },
        { """{ "components": [ { "type": "ProbeValues", "mode": "Sideways" } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].mode", "'Sideways' is not a ProbeMode" },
        { """{ "components": [ { "type": "ProbeValues", "mode": 7 } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].mode", "7 is not a value of ProbeMode" },
        { """{ "components": [ { "type": "ProbeValues", "tint": "#12345" } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].tint", "is not a colour" },
        { """{ "components": [ { "type": "ProbeValues", "mask": [3, 40] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].mask[1]", "layer 40 is outside 0..31" },
        { """{ "components": [ { "type": "ProbeValues", "curve": { "keys": [[1, 0], [0, 1]] } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].curve.keys[1]", "increasing time" },
        { """{ "components": [ { "type": "ProbeValues", "record": { "c": 1 } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].record.c", "unknown field 'c' on ProbeRecord" },
        { """{ "components": [ { "type": "ProbeValues", "words": ["x", 1] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].words[1]", "expected a string, found a number" },
        { """{ "components": [ { "type": "ProbeLinks", "other": { "ref": "ghost" } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].other.ref", "unknown reference 'ghost'" },
        { """{ "components": [ { "type": "ProbeLinks", "other": "a" } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].other", "expected { \"ref\": \"objectId\" }" },
        { """{ "components": [ { "type": "ProbeLinks", "counter": { "ref": "a" } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].counter.ref", "object 'a' has no ProbeCounter" },
        { """{ "components": [ { "type": "ProbeLinks", "other": { "ref": "a#ProbeCounter" } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].other.ref", "object 'a' has no ProbeCounter" },
        { """{ "components": [ { "type": "ProbeLinks", "counter": { "ref": "a#ProbeLifecycle" } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].counter.ref", "a ProbeLifecycle does not fit this field of type ProbeCounter" },
        { """{ "components": [ { "type": "ProbeLinks", "settings": { "asset": "Nope" } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].settings.asset", "unknown asset 'Nope' (no assets/Nope.json)" },
        { """{ "components": [ { "type": "ProbeLinks", "settings": { "asset": "Other" } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].settings.asset", "asset 'Other' is a ProbeOtherAsset; this field needs a ProbeSettings" },
        { """{ "components": [ { "type": "ProbeLinks", "settings": { "asset": "../Other" } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].settings.asset", "unknown asset '../Other'" },
        { """{ "components": [ { "type": "ProbeLinks", "spawn": { "template": "Nope" } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].spawn.template", "unknown template 'Nope'" },
        { """{ "components": [ { "type": "ProbeLinks", "material": { "material": "Nope" } } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].material.material", "unknown material 'Nope'" },
        { """{ "template": "Nope" } ] }""", "scenes/Bad.json", "$.objects[1].template", "unknown template 'Nope'" },
        { """{ "set": { "ProbeLinks.speed": 1 } } ] }""", "scenes/Bad.json", "$.objects[1].set", "has no \"template\"" },
        { """{ "template": "Probe Bot", "set": { "ProbeLinks.nope": 1 } } ] }""", "scenes/Bad.json", "$.objects[1].set['ProbeLinks.nope']", "unknown field 'nope' on ProbeLinks" },
        { """{ "template": "Probe Bot", "set": { "ProbeCounter.step": 1 } } ] }""", "scenes/Bad.json", "$.objects[1].set['ProbeCounter.step']", "has no ProbeCounter" },
        { """{ "template": "Probe Bot", "set": { "barrel#ProbeCounter.step": 1 } } ] }""", "scenes/Bad.json", "$.objects[1].set['barrel#ProbeCounter.step']", "has no object with id 'barrel'" },
        { """{ "template": "Probe Bot", "set": { "speed": 1 } } ] }""", "scenes/Bad.json", "$.objects[1].set.speed", "\"Type.field\" or \"objectId#Type.field\"" },
        { """{ "template": "Probe Bot", "set": { "ProbeLinks.speed": true } } ] }""", "scenes/Bad.json", "$.objects[1].set['ProbeLinks.speed']", "expected a number, found a boolean" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "target": { "ref": "a" }, "call": "Explode" } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0].call", "unknown method 'Explode' on SceneObject" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "target": { "ref": "a" }, "call": "SetActive" } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0].call", "needs an argument" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "target": { "ref": "a" }, "call": "SetActive", "arg": 3 } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0].arg", "expected true or false, found a number" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "target": { "ref": "a#ProbeCounter" }, "call": "Ping" } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0].target.ref", "object 'a' has no ProbeCounter" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "target": { "asset": "Game Settings" }, "call": "Boost" } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0].call", "needs an argument" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "call": "Ping" } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0]", "needs a \"target\"" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "target": { "ref": "a" } } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0]", "needs a \"call\"" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "target": { "ref": "a" }, "call": "ToString", "arg": 1 } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0].call", "method 'ToString' of SceneObject takes no argument; remove \"arg\"" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "target": { "ref": "a" }, "call": "SetActive", "when": 1 } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0].when", "unknown key 'when' in an action (expected target, call, arg)" },
        { """{ "components": [ { "type": "ProbeLinks", "onPing": [ { "target": { "ref": "ghost" }, "call": "Ping" } ] } ] } ] }""", "scenes/Bad.json", "$.objects[1].components[0].onPing[0].target.ref", "unknown reference 'ghost'" },
        // Problems inside the files a scene uses are reported where they are.
        { """{ "template": "Bad Template" } ] }""", "templates/Bad Template.json", "$.components[0].stepp", "unknown field 'stepp' on ProbeCounter" },
        { """{ "template": "Self Loop" } ] }""", "templates/Self Loop.json", "$.template", "template 'Self Loop' contains itself" },
        { """{ "components": [ { "type": "ProbeLinks", "settings": { "asset": "Broken" } } ] } ] }""", "assets/Broken.json", "$._nope", "unknown field '_nope' on ProbeSettings" },
        { """{ "components": [ { "type": "ProbeLinks", "settings": { "asset": "Loop Bad" } } ] } ] }""", "assets/Loop Broken.json", "$.speed", "expected a whole number, found a string" },
        { """{ "components": [ { "type": "ProbeLinks", "settings": { "asset": "Grabby" } } ] } ] }""", "assets/Grabby.json", "$.home.ref", "an asset cannot refer to scene objects" },
        { """{ "components": [ { "type": "ProbeLinks", "settings": { "asset": "Typeless" } } ] } ] }""", "assets/Typeless.json", "$", "an asset needs a \"type\"" },
    };

    /// <summary>
    /// The expected file need not be the one named in the scene. The row for asset 'Loop Bad'
    /// expects assets/Loop Broken.json, with a path that starts again at the root of that file.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    public void Bad_content_fails_the_load_with_file_path_and_problem_and_builds_nothing(string rest, string file, string path, string problem)
    {
        // A good scene goes in first so that there is something to lose. Without it the last
        // assertion could not tell a load that left the world alone from one that cleared it.
        _fx.world.LoadScene("""{ "objects": [ { "name": "Survivor" } ] }""");

        // The scene name "Bad" is what turns into scenes/Bad.json in the error, although the text
        // is passed in directly. Assert.Throws accepts this exact exception type only, so a parser
        // or cast exception that escapes the loader fails the row.
        var ex = Assert.Throws<ContentException>(() => _fx.world.LoadScene(Head + rest, "Bad"));

        // File and path are compared whole, because they are what leads a content author to the
        // fault. For the row with layer 32 they are scenes/Bad.json and $.objects[1].layer.
        Assert.Equal(file, ex.file);
        Assert.Equal(path, ex.jsonPath);
        // The rows hold just a telling part of the problem, such as "increasing time", so wording
        // around that part can change without touching the table. Ordinal comparison keeps the
        // result independent of the machine's culture.
        Assert.Contains(problem, ex.problem, StringComparison.Ordinal);
        // The message must open with the same two values, as in "scenes/Bad.json:
        // $.objects[1].layer: ", so that a log holding the message alone still shows the place.
        Assert.StartsWith(file + ": " + path + ": ", ex.Message, StringComparison.Ordinal);
        // Object 0 in Head is valid and comes before the fault. A loader that created objects
        // while still reading would have written "bad:created" here, so an empty journal shows
        // that the whole scene is checked before any component wakes. The journal is static per
        // thread and must be empty when the test starts.
        Assert.Empty(ProbeLifecycle.journal);
        // The old scene must still be active with its one root: the swap may happen only after the
        // new scene has been read without error. Assert.Single also fails if a half-built object
        // was added beside Survivor.
        Assert.Equal("Survivor", Assert.Single(Scenes.active.roots).name);
    }

    [Fact]
    public void Malformed_json_reports_where()
    {
        var ex = Assert.Throws<ContentException>(() => _fx.world.LoadScene("{ \"objects\": [\n  { \"name\": \"a\" }\n  { \"name\": \"b\" }\n] }", "Bad"));
        Assert.Contains("line 3, column 3", ex.problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reading the same name twice, first with a fault and then without, shows whether the failed
    /// attempt left an entry behind that a later lookup would return.
    /// </summary>
    [Fact]
    public void A_failed_template_is_not_kept_half_read()
    {
        // The template file has the unknown field 'stepp' on its ProbeCounter, as its row in
        // BadScenes expects, so this first read must fail.
        Assert.Throws<ContentException>(() => Content.GetTemplate("Bad Template"));
        // The same name is now given sound text. This has to be accepted, and the next lookup has
        // to use it in place of anything from the failed read.
        Content.AddTemplateFromText("Bad Template", """{ "components": [ { "type": "ProbeCounter", "step": 2 } ] }""");

        var copy = Content.GetTemplate("Bad Template").Instantiate();

        // The value 2 comes from the text added above. A missing component would make Find return
        // null and fail the test here as well.
        Assert.Equal(2, copy.Find<ProbeCounter>()!.step);
    }

    /// <summary>
    /// The rule is stricter than staying inside the folder. "../outside" climbs out of it, but
    /// "a/b" would only go down into a subfolder and is refused too, as is an empty name.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Names_cannot_leave_the_content_folder(string name)
    {
        // Assets, templates and scenes are looked up through separate methods, so the same name is
        // tried on all three. The refusal must be a ContentException, not an error from the file
        // system.
        Assert.Throws<ContentException>(() => Content.GetAsset(name));
        Assert.Throws<ContentException>(() => Content.GetTemplate(name));
        Assert.Throws<ContentException>(() => Content.BuildScene(name));
    }
}
