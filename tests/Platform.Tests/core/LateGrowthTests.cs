using System.Numerics;
using platform;
using platform.tests.ui;
using support;

namespace platform.tests.core;

/// <summary>
/// Lists that reach their size long after they were made (roots as spent pool copies are parked,
/// a canvas's graphics when a panel opens mid-match) are given their room up front, so the frame
/// where it is needed allocates nothing.
/// </summary>
public sealed class LateGrowthTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Member : IJoinOrderMember
    {
        public int joinSlot { get; set; } = -1;
    }

    [Theory]
    [InlineData(0, 1000, 0)]
    [InlineData(10, 1000, 3)]
    [InlineData(500, 300, 7)]
    public void Members_reserved_for_join_later_without_growing_the_list_whatever_leaves_between(int already, int reserved, int leaveEvery)
    {
        var list = new JoinOrderList<Member>();
        var present = Enumerable.Range(0, already).Select(_ => new Member()).ToList();
        foreach (var m in present) list.Join(m);
        var later = Enumerable.Range(0, reserved).Select(_ => new Member()).ToArray();
        list.Reserve(reserved);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < later.Length; i++)
        {
            list.Join(later[i]);
            // Leaving makes holes, which a list keeps until it is read or half of it is holes.
            if (leaveEvery > 0 && i % leaveEvery == 0) list.Leave(later[i / 2]);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(already + reserved - (leaveEvery > 0 ? (reserved + leaveEvery - 1) / leaveEvery : 0), list.items.Count);
    }

    [Fact]
    public void Spent_pool_copies_parked_at_the_root_do_not_grow_the_scene_roots()
    {
        var sparks = new Template("Spark", () => new SceneObject("Spark"));
        var smoke = new Template("Smoke", () => new SceneObject("Smoke"));
        TemplatePool.Prepare(sparks, 600);
        TemplatePool.Prepare(smoke, 600);
        _world.Step(2);
        // The sparks' round sizes the pool's own lists of returns; the smoke's then parks as many again.
        Return(Take(sparks));
        var smokes = Take(smoke);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Return(smokes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(smokes, c => Assert.False(c.activeSelf));
        Assert.Equal(1200, Scenes.active.roots.Count(r => r.name is "Spark" or "Smoke"));
    }

    private readonly SceneObject _hand = new("hand");

    private SceneObject[] Take(Template template)
    {
        var taken = new SceneObject[600];
        // Taken under a parent, so that only parking puts them at the root.
        for (int i = 0; i < taken.Length; i++) taken[i] = TemplatePool.Take(template, Vector3.Zero, Quaternion.Identity, _hand.transform);
        _world.Step(1);
        return taken;
    }

    private void Return(SceneObject[] copies)
    {
        for (int i = 0; i < copies.Length; i++) TemplatePool.Return(copies[i]);
        _world.Step(1);
    }

    [Fact]
    public void A_panel_switched_on_after_its_canvas_was_first_read_grows_nothing()
    {
        var canvas = UiScene.Canvas();
        UiScene.Add<Image>(canvas, "backdrop", 0, 0, 200, 200);
        var panel = UiScene.Node(canvas, "panel", 0, 0, 100, 100);
        for (int i = 0; i < 40; i++) UiScene.Add<Image>(panel.Find<UiRect>()!, "line " + i, 0, i * 2, 100, 2);
        panel.SetActive(false);
        Assert.Single(canvas.graphics);

        panel.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int count = canvas.graphics.Count;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(41, count);
        Assert.Equal(0, allocated);
    }
}
