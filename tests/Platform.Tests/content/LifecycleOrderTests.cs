/*
 * Follows the order of created and enabled events through ProbeLifecycle.journal, where each entry
 * is a probe's label and the event. Covers loading a scene, switching on an object that was loaded
 * inactive, and placing a copy of a template.
 */
namespace platform.tests.content;

public sealed class LifecycleOrderTests : IDisposable
{
    private readonly ContentFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static string Probe(string label) => $$"""{ "type": "ProbeLifecycle", "label": "{{label}}" }""";

    [Fact]
    public void A_loaded_scene_is_created_and_enabled_object_by_object_in_file_order()
    {
        _fx.world.LoadScene($$"""
            { "objects": [
              { "name": "A", "components": [ {{Probe("a1")}}, {{Probe("a2")}} ],
                "children": [ { "name": "A child", "components": [ {{Probe("a.child")}} ] } ] },
              { "id": "b", "name": "B", "active": false, "components": [ {{Probe("b")}} ],
                "children": [ { "name": "B child", "components": [ {{Probe("b.child")}} ] },
                              { "name": "B off", "active": false, "components": [ {{Probe("b.off")}} ] } ] },
              { "name": "C", "components": [ {{Probe("c")}}, { "type": "ProbeLinks", "other": { "ref": "b" } } ] }
            ] }
            """);

        // B is inactive, so neither it nor its children appear; each component is both created and
        // enabled before the next one is created.
        Assert.Equal(["a1:created", "a1:enabled", "a2:created", "a2:enabled", "a.child:created", "a.child:enabled", "c:created", "c:enabled"],
            ProbeLifecycle.journal);

        ProbeLifecycle.journal.Clear();
        // The ref to b resolves although b is inactive and its probe not yet created. B off has
        // its own active: false, so it stays silent when its parent is switched on.
        Scenes.active.roots[2].Find<ProbeLinks>()!.other!.SetActive(true);

        Assert.Equal(["b:created", "b:enabled", "b.child:created", "b.child:enabled"], ProbeLifecycle.journal);
    }

    [Fact]
    public void A_template_copy_is_created_only_once_placed()
    {
        Content.AddTemplateFromText("Noisy", $$"""
            { "components": [ {{Probe("root")}} ], "children": [ { "components": [ {{Probe("child")}} ] } ] }
            """);
        Scenes.LoadEmpty();

        var template = Content.GetTemplate("Noisy");
        // Reading a template creates no probes; the entries come from Instantiate, root before
        // child.
        Assert.Empty(ProbeLifecycle.journal);
        template.Instantiate();

        Assert.Equal(["root:created", "root:enabled", "child:created", "child:enabled"], ProbeLifecycle.journal);
    }
}
