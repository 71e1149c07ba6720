/*
 * Builds scenes and templates from JSON text and checks the live objects that result, through the
 * static Scenes and Content. Most of the tests start from one shared scene text or from templates
 * such as Probe Bot that the fixture makes available, then follow references, overrides and action
 * lists on the built objects. Others register a build list and scene texts, and check the order,
 * the lookup by name and the errors. The fixture has to exist before content is touched and is
 * disposed after the test.
 */
using System.Numerics;

namespace platform.tests.content;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly ContentFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Looks through the top-level objects and returns the first with this name; children are not
    /// searched. A missing root throws with its name, so a test stops there and not at a later
    /// null.
    /// </summary>
    private static SceneObject Root(string name)
    {
        foreach (var r in Scenes.active.roots)
            if (r.name == name) return r;
        throw new InvalidOperationException("no root " + name);
    }

    /// <summary>
    /// One scene for several tests. A refers to B and Kid, which come later in the text, so
    /// references cannot be resolved in a single pass from top to bottom. "kid" alone means the
    /// object or its transform, depending on the field, while "kid#ProbeCounter" means a component
    /// on it. The last entry gives neither id nor name and so shows what the template itself
    /// supplies. The commas after last items must be accepted too.
    /// </summary>
    private const string Wired = """
        {
          "name": "Main",
          "objects": [
            { "id": "a", "name": "A", "components": [ {
                "type": "ProbeLinks",
                "other": { "ref": "b" },
                "otherTransform": { "ref": "kid" },
                "counter": { "ref": "kid#ProbeCounter" },
                "onPing": [
                  { "target": { "ref": "kid#ProbeCounter" }, "call": "Add", "arg": 2 },
                  { "target": { "ref": "kid" }, "call": "SetActive", "arg": false },
                  { "target": { "ref": "kid#ProbeCounter" }, "call": "Ping" },
                  { "target": { "asset": "Game Settings" }, "call": "Boost", "arg": 10 },
                ],
            } ] },
            { "id": "b", "name": "B", "tag": "Team", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "children": [ { "id": "kid", "name": "Kid", "position": [0, 0, 1], "components": [ { "type": "ProbeCounter", "step": 3 } ] } ] },
            { "id": "bot", "template": "Probe Bot", "name": "Bot 1", "position": [5, 0, 0],
              "set": { "ProbeLinks.speed": 4, "gun#ProbeCounter.step": 6, "ProbeLinks.other": { "ref": "a" } } },
            { "template": "Probe Bot" },
          ],
        }
        """;

    [Fact]
    public void References_point_forward_and_into_children()
    {
        _fx.world.LoadScene(Wired);

        var a = Root("A").Find<ProbeLinks>()!;
        var b = Root("B");
        var kid = b.transform.GetChild(0).sceneObject;
        Assert.Same(b, a.other);
        Assert.Same(kid.transform, a.otherTransform);
        Assert.Same(kid.Find<ProbeCounter>(), a.counter);
        // The value 3 comes from the scene text; the field itself starts at 1.
        Assert.Equal(3, a.counter!.step);
        Assert.Equal("Team", b.tag);
        Assert.Equal(3, b.layer);
        // The child's local offset along +z turned by the parent's 90 degrees of yaw points along +x, doubled by the scale.
        Assert.True(Vector3.Distance(new Vector3(3, 2, 3), kid.transform.position) < 1e-4f, kid.transform.position.ToString());
    }

    [Fact]
    public void Template_instances_take_their_placement_and_overrides_and_keep_their_own_references()
    {
        _fx.world.LoadScene(Wired);

        var bot = Root("Bot 1");
        var links = bot.Find<ProbeLinks>()!;
        var gun = bot.transform.GetChild(0);
        // The instance sets no tag, so this one comes from the template.
        Assert.Equal("Bot", bot.tag);
        Assert.Equal(new Vector3(5, 0, 0), bot.transform.position);
        Assert.Equal(4, links.speed);
        // The override points out of the template at an object of the scene.
        Assert.Same(Root("A"), links.other);
        // This reference lies inside the template, so it must lead to this instance's own gun and
        // not to one shared by the instances.
        Assert.Same(gun, links.otherTransform);
        Assert.Equal(6, gun.sceneObject.Find<ProbeCounter>()!.step);

        // The instance without overrides goes by the template's name and keeps the template's
        // speed of 1, which shows that Bot 1's overrides did not leak into it.
        var plain = Root("Bot");
        Assert.Equal(1, plain.Find<ProbeLinks>()!.speed);
        Assert.Same(plain.transform.GetChild(0), plain.Find<ProbeLinks>()!.otherTransform);
        Assert.Null(plain.Find<ProbeLinks>()!.other);
    }

    [Fact]
    public void An_action_list_from_content_runs_its_calls_in_order()
    {
        _fx.world.LoadScene(Wired);
        var links = Root("A").Find<ProbeLinks>()!;
        var kid = Root("B").transform.GetChild(0).sceneObject;

        links.onPing.Invoke();

        Assert.Equal(4, links.onPing.count);
        // Add receives 2 and multiplies it by the step of 3, which gives 6.
        Assert.Equal(6, kid.Find<ProbeCounter>()!.total);
        Assert.False(kid.activeSelf);
        // The ping is listed after the call that switches Kid off, so an inactive target still
        // receives its call.
        Assert.Equal(1, kid.Find<ProbeCounter>()!.pings);
        // Boost changes the loaded asset itself: 7 plus 10 gives 17, and a later GetAsset sees the
        // new value.
        Assert.Equal(17, Content.GetAsset<ProbeSettings>("Game Settings").speed);
    }

    [Fact]
    public void Each_instantiation_is_a_fresh_copy_and_nested_templates_build_whole()
    {
        Scenes.LoadEmpty();
        var template = Content.GetTemplate("Probe Bot");
        var first = template.Instantiate(new Vector3(1, 0, 0), Quaternion.Identity);
        var second = template.Instantiate();
        // Changed before the second copy is checked, so a component shared by both copies would
        // show 99 there.
        first.Find<ProbeLinks>()!.speed = 99;

        Assert.Equal(1, second.Find<ProbeLinks>()!.speed);
        Assert.Same(second.transform.GetChild(0), second.Find<ProbeLinks>()!.otherTransform);
        Assert.NotSame(first.transform.GetChild(0), second.transform.GetChild(0));

        // The squad holds two further templates as children. Its left one keeps the bot's own
        // counter step of 1, while its right one ends up with 5, so changes must reach through two
        // levels of nesting.
        var squad = Content.GetTemplate("Probe Squad").Instantiate();
        var left = squad.transform.GetChild(0);
        var right = squad.transform.GetChild(1);
        Assert.Equal(("Left", 2f, 1), (left.sceneObject.name, left.sceneObject.Find<ProbeLinks>()!.speed, left.GetChild(0).sceneObject.Find<ProbeCounter>()!.step));
        Assert.Equal(("Right", 3f, 5), (right.sceneObject.name, right.sceneObject.Find<ProbeLinks>()!.speed, right.GetChild(0).sceneObject.Find<ProbeCounter>()!.step));
        Assert.Same(right.GetChild(0), right.sceneObject.Find<ProbeLinks>()!.otherTransform);
        // This is a world position, so it includes the placement of the right bot as well as the
        // gun's own offset.
        Assert.Equal(new Vector3(1, 1, 0), right.GetChild(0).position);
    }

    /// <summary>
    /// The field holds the template and not an instance of it. Building an instance for the field
    /// would need another for that one's field, and so on without end.
    /// </summary>
    [Fact]
    public void A_template_may_name_itself_in_a_field()
    {
        Scenes.LoadEmpty();
        var spawner = Content.GetTemplate("Spawner");
        var copy = spawner.Instantiate();

        Assert.Same(spawner, copy.Find<ProbeLinks>()!.spawn);
        // An instance made through the field leads back to the same template object, however deep
        // the chain goes.
        Assert.Same(spawner, copy.Find<ProbeLinks>()!.spawn!.Instantiate().Find<ProbeLinks>()!.spawn);
    }

    [Fact]
    public void Component_types_sharing_a_name_are_told_apart_by_namespace()
    {
        // Both classes are called ProbeTwin, so the short name would not say which is meant.
        // Distinct values on the two show that each entry reached its own type.
        _fx.world.LoadScene("""
            { "objects": [ { "name": "T", "components": [
                { "type": "platform.tests.content.twins.b.ProbeTwin", "side": 5 },
                { "type": "platform.tests.content.twins.a.ProbeTwin", "enabled": false } ] } ] }
            """);

        var t = Root("T");
        Assert.Equal(5, t.Find<twins.b.ProbeTwin>()!.side);
        Assert.False(t.Find<twins.a.ProbeTwin>()!.enabled);
    }

    [Fact]
    public void Scenes_of_the_build_list_load_from_registered_text()
    {
        // Main is registered before Menu but listed after it, so the index of 1 checked below can
        // come only from the list.
        Content.AddFileFromText("build.json", """{ "scenes": ["Menu", "Main"] }""");
        Content.AddSceneFromText("Main", Wired);
        Content.AddSceneFromText("Menu", """{ "name": "Menu", "objects": [ { "name": "Title" } ] }""");

        Assert.Equal(["Menu", "Main"], Scenes.buildList);
        Assert.True(Scenes.LoadNow("Main"));
        Assert.Equal(("Main", 1), (Scenes.activeName, Scenes.active.buildIndex));
        Assert.NotNull(Root("Bot 1"));
    }

    /// <summary>
    /// The name inside the text must agree with the name it is registered under. BuildScene throws
    /// on a mismatch, while LoadNow turns the same failure into a false result and a logged error
    /// that begins with file and path.
    /// </summary>
    [Fact]
    public void A_scene_file_that_names_another_scene_is_refused()
    {
        Content.AddFileFromText("build.json", """{ "scenes": ["Menu"] }""");
        Content.AddSceneFromText("Menu", """{ "name": "Main", "objects": [] }""");

        var ex = Assert.Throws<ContentException>(() => Content.BuildScene("Menu"));

        Assert.Equal(("scenes/Menu.json", "$.name"), (ex.file, ex.jsonPath));
        Assert.False(Scenes.LoadNow("Menu"));
        Assert.Contains(_fx.world.Messages(LogLevel.Error), m => m.Contains("scenes/Menu.json: $.name:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The path leads to the smallest part that is wrong: the second "A" for a duplicate, the value
    /// for a wrong type, and the whole document when "scenes" is missing.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["A", "A"] }""", "$.scenes[1]", "listed twice")]
    [InlineData("""{ "scenes": "A" }""", "$.scenes", "expected a list")]
    [InlineData("""{ "levels": ["A"] }""", "$", "expected { \"scenes\"")]
    [InlineData("""{ "scenes": [3] }""", "$.scenes[0]", "expected a scene name")]
    public void A_bad_build_list_is_an_error(string json, string path, string problem)
    {
        Content.AddFileFromText("build.json", json);

        var ex = Assert.Throws<ContentException>(() => Content.ReadBuildList());

        Assert.Equal(("build.json", path), (ex.file, ex.jsonPath));
        Assert.Contains(problem, ex.problem, StringComparison.Ordinal);
    }
}
