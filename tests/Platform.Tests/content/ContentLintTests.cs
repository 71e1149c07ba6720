/*
 * Writes a small content folder with one fault in each bad file, points Content at it and compares
 * what Content.CheckAll returns. Unlike a scene load, which throws, the check carries on past a
 * fault and lists the problems together.
 */
namespace platform.tests.content;

/// <summary>The content check over a whole folder reports each bad file once, with its path.</summary>
public sealed class ContentLintTests : IDisposable
{
    private readonly ContentFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void The_check_reports_each_bad_file_of_a_folder()
    {
        string dir = Path.Combine(_fx.world.dataDirectory, "content");
        foreach (var sub in new[] { "scenes", "templates", "assets", "materials" }) Directory.CreateDirectory(Path.Combine(dir, sub));
        // Missing has no file under scenes, so the fault is at index 1 of this list.
        File.WriteAllText(Path.Combine(dir, "build.json"), """{ "scenes": ["Main", "Missing"] }""");
        File.WriteAllText(Path.Combine(dir, "scenes", "Main.json"), """{ "objects": [ { "components": [ { "type": "ProbeCounter", "step": "two" } ] } ] }""");
        File.WriteAllText(Path.Combine(dir, "templates", "Good.json"), """{ "components": [ { "type": "ProbeCounter" } ] }""");
        File.WriteAllText(Path.Combine(dir, "templates", "Bad.json"), """{ "children": [ { "id": "x" }, { "id": "x" } ] }""");
        File.WriteAllText(Path.Combine(dir, "assets", "Odd.json"), """{ "type": "NoSuchAsset" }""");
        File.WriteAllText(Path.Combine(dir, "materials", "Dull.json"), """{ "colour": "#FFFFFFFF" }""");
        Content.UseFolder(dir);

        var found = Content.CheckAll().Select(p => (p.file, p.jsonPath)).ToList();

        // The order is part of the check: build.json, then scenes, templates, assets and
        // materials. Good.json must not appear.
        Assert.Equal([
            ("build.json", "$.scenes[1]"),
            ("scenes/Main.json", "$.objects[0].components[0].step"),
            ("templates/Bad.json", "$.children[1].id"),
            ("assets/Odd.json", "$.type"),
            ("materials/Dull.json", "$.colour"),
        ], found);
    }
}
