/*
 * Checks the pool that hands out copies of a template and takes them back for reuse. The tests
 * take, return and retake copies while stepping a test world, because a returned copy becomes
 * available only after a physics pass. Small probe components count trigger entries and note when,
 * where and under which parent a copy was created. NotSame and Same checks tell a fresh copy from
 * a reused one.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

/// <summary>Reused copies must look new to the rest of the game: to physics, to timers and across scenes.</summary>
public sealed class TemplatePoolTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Entries : Component
    {
        public int count;
        /// <summary>
        /// Counts new overlaps, not frames spent overlapping, so a lasting contact adds one.
        /// </summary>
        protected override void OnTriggerEntered(Collider other) => count++;
    }

    /// <summary>
    /// Notes position and parent at the moment of creation, which shows whether the pool placed the
    /// copy before waking it.
    /// </summary>
    private sealed class Birth : Component
    {
        public int created;
        public Vector3 createdAt;
        public Transform? createdUnder;
        protected override void OnCreated()
        {
            created++;
            createdAt = transform.position;
            createdUnder = transform.parent;
        }
    }

    private static Template Marked() => new("Marked", () =>
    {
        var o = new SceneObject("Marked");
        o.AddComponent<Birth>();
        return o;
    });

    private static Template Shot() => new("Shot", () =>
    {
        var o = new SceneObject("Shot");
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        sphere.isTrigger = true;
        return o;
    });

    /// <summary>
    /// With onStart set the countdown begins by itself, and when it runs out the copy goes back to
    /// the pool instead of being destroyed.
    /// </summary>
    private static Template Puff(float seconds) => new("Puff", () =>
    {
        var o = new SceneObject("Puff");
        var timer = o.AddComponent<WaitAndDestory>();
        Fields.Set(timer, x => x.onStart, true);
        Fields.Set(timer, x => x.waitingTime, seconds);
        return o;
    });

    [Fact]
    public void A_returned_copy_is_reused_only_after_a_physics_pass_and_at_its_new_place()
    {
        var shot = Shot();
        var first = TemplatePool.Take(shot, Vector3.Zero, Quaternion.Identity);
        Assert.True(TemplatePool.Return(first));
        Assert.False(first.activeSelf);

        // No physics pass has happened since the return, so the pool must build another copy
        // rather than hand out the first.
        var meanwhile = TemplatePool.Take(shot, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, meanwhile);

        // Physics steps are fixed and need not come every frame: wait for one.
        long pass = Physics.stepCount;
        Assert.True(_w.StepUntil(() => Physics.stepCount > pass, 5));
        var again = TemplatePool.Take(shot, new Vector3(3, 1, 2), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.activeInHierarchy);
        Assert.Equal(new Vector3(3, 1, 2), again.transform.position);
    }

    [Fact]
    public void A_reused_copy_meets_what_it_met_before_as_a_new_overlap()
    {
        var target = new SceneObject("target");
        target.AddComponent<SphereCollider>().radius = 0.5f;
        var entries = target.AddComponent<Entries>();
        var shot = Shot();

        var copy = TemplatePool.Take(shot, Vector3.Zero, Quaternion.Identity);
        // The spheres (radius 0.2 and 0.5) share a centre, so they overlap at once, and three
        // frames of contact still give one entry.
        _w.Step(3);
        Assert.Equal(1, entries.count);

        // Spent and fired again in the same frame, at the same place: still a second, new entry.
        TemplatePool.Return(copy);
        // The returned copy is not yet available, so a different one arrives. It stays in contact
        // until the end, which is why it adds nothing to the third count.
        TemplatePool.Take(shot, Vector3.Zero, Quaternion.Identity);
        _w.Step(3);
        Assert.Equal(2, entries.count);

        // And so when the very same copy comes back later.
        TemplatePool.Return(copy);
        // Gives physics time to notice that the copy has gone; only then can the same object come
        // back and enter anew.
        _w.Step(3);
        var third = TemplatePool.Take(shot, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, third);
        _w.Step(3);
        Assert.Equal(3, entries.count);
    }

    [Fact]
    public void A_reused_timed_copy_counts_down_again_and_goes_back()
    {
        var puff = Puff(0.5f);
        var copy = TemplatePool.Take(puff, Vector3.Zero, Quaternion.Identity);
        // Runs past the 0.5 s timer, leaving about 0.1 s for the physics pass that makes the copy
        // available again.
        _w.StepSeconds(0.6f);
        Assert.False(copy.activeSelf);
        Assert.True(copy.Exists());

        Assert.Same(copy, TemplatePool.Take(puff, Vector3.Zero, Quaternion.Identity));
        // After 0.3 s of a new 0.5 s countdown the copy must still be active; a timer left over
        // from the first use would fail here or never end below.
        _w.StepSeconds(0.3f);
        Assert.True(copy.activeSelf);
        _w.StepSeconds(0.3f);
        Assert.False(copy.activeSelf);
    }

    [Fact]
    public void A_new_scene_starts_with_an_empty_pool_and_strangers_are_not_taken_back()
    {
        var shot = Shot();
        var old = TemplatePool.Take(shot, Vector3.Zero, Quaternion.Identity);
        TemplatePool.Return(old);
        // The old copy is ready for reuse by now, so only the scene change can explain a fresh one
        // below.
        _w.Step(3);

        Scenes.LoadEmpty("Other");
        _w.Step();
        var fresh = TemplatePool.Take(shot, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(old, fresh);
        Assert.True(fresh.Exists());
        // An object the pool did not hand out is refused with false.
        Assert.False(TemplatePool.Return(new SceneObject("stranger")));
    }

    [Fact]
    public void A_prepared_copy_is_born_only_when_taken_where_and_under_what_it_is_taken()
    {
        var marked = Marked();
        // Makes two copies and gives back the later one, which the second Take hands out.
        var prepared = TemplatePool.Prepare(marked, 2)!;
        // Time alone must not wake a prepared copy: its creation hook waits for Take.
        _w.Step(3);
        var birth = prepared.Find<Birth>()!;
        Assert.Equal(0, birth.created);
        Assert.False(prepared.activeInHierarchy);

        var owner = new SceneObject("owner");
        owner.transform.position = new Vector3(5, 0, 0);
        var first = TemplatePool.Take(marked, new Vector3(5, 0, 1), Quaternion.Identity, owner.transform);
        var second = TemplatePool.Take(marked, new Vector3(2, 0, 0), Quaternion.Identity);
        var third = TemplatePool.Take(marked, Vector3.Zero, Quaternion.Identity);

        // Handed out in the order prepared, and only then made; the third is a fresh copy.
        Assert.Same(prepared, second);
        Assert.All(new[] { first, second, third }, o => Assert.Equal(1, o.Find<Birth>()!.created));
        // Position and parent must be set before the creation hook runs, or it would note the
        // wrong place and owner.
        Assert.Equal(new Vector3(5, 0, 1), first.Find<Birth>()!.createdAt);
        Assert.Same(owner.transform, first.Find<Birth>()!.createdUnder);
        // The position given to Take is in world space: (5, 0, 1) under an owner at (5, 0, 0) is
        // (0, 0, 1) locally.
        Assert.Equal(new Vector3(0, 0, 1), first.transform.localPosition);
        Assert.Null(second.transform.parent);
        Assert.Equal(new Vector3(2, 0, 0), second.Find<Birth>()!.createdAt);
        Assert.True(first.activeInHierarchy && second.activeInHierarchy && third.activeInHierarchy);
    }

    [Fact]
    public void A_copy_returned_from_under_its_owner_outlives_the_owner_and_serves_the_next()
    {
        var marked = Marked();
        var owner = new SceneObject("owner");
        var copy = TemplatePool.Take(marked, Vector3.Zero, Quaternion.Identity, owner.transform);
        Assert.Same(owner.transform, copy.transform.parent);

        // The return must detach the copy from its owner, or destroying the owner would take the
        // copy with it.
        Assert.True(TemplatePool.Return(copy));
        SceneObject.Destroy(owner);
        _w.Step(3);
        Assert.False(owner.Exists());
        Assert.True(copy.Exists());

        var next = new SceneObject("next");
        next.transform.position = new Vector3(0, 0, 4);
        Assert.Same(copy, TemplatePool.Take(marked, new Vector3(1, 0, 4), Quaternion.Identity, next.transform));
        Assert.Same(next.transform, copy.transform.parent);
        // World (1, 0, 4) under a parent at (0, 0, 4) is (1, 0, 0) locally.
        Assert.Equal(new Vector3(1, 0, 0), copy.transform.localPosition);
        // Creation happens once per object, so reuse does not run the hook again.
        Assert.Equal(1, copy.Find<Birth>()!.created);
    }
}
