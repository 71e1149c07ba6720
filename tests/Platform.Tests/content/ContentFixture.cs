/*
 * Sets up the state that the content tests share through static classes, and puts the default
 * folder back afterwards. The constructor works in order: point Content at a bare folder, build
 * the TestWorld, reset the probes' static records, then register the texts. Registering a broken
 * text does not throw; its error comes when something asks for that name. Because Content, the
 * journal and the load count are static, two fixtures must not be in use at the same time.
 */
using support;

namespace platform.tests.content;

/// <summary>
/// A test world with a small set of content registered from text: good templates and assets,
/// and a few deliberately broken ones for the error cases. Forgotten again on dispose.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public static readonly string defaultFolder = Path.Combine(AppContext.BaseDirectory, "content");

    public TestWorld world { get; }

    public ContentFixture()
    {
        // Nothing here creates this folder, which leaves the texts below as the source of content.
        Content.UseFolder(Path.Combine(Path.GetTempPath(), "outlevel-no-content"));
        world = new TestWorld();
        ProbeLifecycle.journal.Clear();
        ProbeSettings.loads = 0;

        Content.AddTemplateFromText("Probe Bot", """
            {
              // the template's own references stay inside each copy
              "id": "root", "name": "Bot", "tag": "Bot",
              "components": [ { "type": "ProbeLinks", "speed": 1, "otherTransform": { "ref": "gun" } } ],
              "children": [ { "id": "gun", "name": "Gun", "position": [0, 1, 0], "components": [ { "type": "ProbeCounter", "step": 1 } ] } ],
            }
            """);
        // Overrides reach one copy each: Left gets speed 2 and keeps its gun's step of 1, Right
        // gets speed 3 and a step of 5. The part before # picks an object inside the template by
        // its id.
        Content.AddTemplateFromText("Probe Squad", """
            { "name": "Squad", "children": [
                { "template": "Probe Bot", "name": "Left", "position": [-1, 0, 0], "set": { "ProbeLinks.speed": 2 } },
                { "template": "Probe Bot", "name": "Right", "position": [1, 0, 0], "set": { "ProbeLinks.speed": 3, "gun#ProbeCounter.step": 5 } }
            ] }
            """);
        Content.AddTemplateFromText("Spawner", """{ "components": [ { "type": "ProbeLinks", "spawn": { "template": "Spawner" } } ] }""");
        // Unlike Spawner, which just names itself in a field, this one is built from itself and
        // could not end.
        Content.AddTemplateFromText("Self Loop", """{ "template": "Self Loop" }""");
        Content.AddTemplateFromText("Bad Template", """{ "components": [ { "type": "ProbeCounter", "stepp": 2 } ] }""");
        Content.AddAssetFromText("Game Settings", """{ "type": "ProbeSettings", "speed": 7, "bullet": { "template": "Probe Bot" } }""");
        Content.AddAssetFromText("Other", """{ "type": "ProbeOtherAsset", "note": "n" }""");
        Content.AddAssetFromText("Broken", """{ "type": "ProbeSettings", "_nope": 1 }""");
        Content.AddAssetFromText("Loop A", """{ "type": "ProbeSettings", "next": { "asset": "Loop B" } }""");
        Content.AddAssetFromText("Loop B", """{ "type": "ProbeSettings", "next": { "asset": "Loop A" } }""");
        // The same circle as Loop A and Loop B, but the far end holds a string where speed needs a
        // whole number.
        Content.AddAssetFromText("Loop Bad", """{ "type": "ProbeSettings", "next": { "asset": "Loop Broken" } }""");
        Content.AddAssetFromText("Loop Broken", """{ "type": "ProbeSettings", "next": { "asset": "Loop Bad" }, "speed": "x" }""");
        Content.AddTemplateFromText("Armed", """{ "components": [ { "type": "ProbeLinks", "settings": { "asset": "Armory" } } ] }""");
        Content.AddAssetFromText("Armory", """{ "type": "ProbeSettings", "speed": 5, "bullet": { "template": "Armed" } }""");
        Content.AddAssetFromText("Grabby", """{ "type": "ProbeSettings", "home": { "ref": "a" } }""");
        Content.AddAssetFromText("Typeless", """{ "speed": 1 }""");
        Content.AddMaterialFromText("Bot Red", """{ "color": "#FF0000FF" }""");
    }

    public void Dispose()
    {
        world.Dispose();
        Content.UseFolder(defaultFolder);
    }
}
