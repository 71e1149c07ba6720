/*
 * Turns a TreePlan into objects in two passes that share one scope array and one pending list.
 * BuildObject recurses through the plan, storing objects in scope by slot and queueing field
 * values; Apply then runs the queue in order. A template instance goes through BuildTemplate,
 * which makes its own scope and queue and empties that queue before returning, so slots of the
 * template and of the surrounding plan never mix.
 */
namespace platform;

/// <summary>
/// Builds the objects of a checked plan, detached from the scene (the caller holds a build
/// scope): first every object and component, then every field value, so references find their
/// objects wherever they are in the file. Template instances are built whole, with their own
/// references, before the overrides of the instance are applied.
/// </summary>
internal static class TreeBuilder
{
    /// <summary>
    /// The scope belongs to the plan that wrote the value; for an override it differs from the one
    /// its target is looked up in.
    /// </summary>
    private readonly record struct PendingSet(Component target, System.Reflection.FieldInfo field, ValueFactory value, SceneObject[] scope);

    public static List<SceneObject> BuildRoots(TreePlan plan)
    {
        var scope = new SceneObject[plan.slotCount];
        var pending = new List<PendingSet>();
        var roots = new List<SceneObject>(plan.roots.Count);
        foreach (var r in plan.roots) roots.Add(BuildObject(plan, r, null, scope, pending));
        Apply(pending);
        return roots;
    }

    public static SceneObject BuildTemplate(TreePlan plan) => BuildTemplate(plan, out _);

    private static SceneObject BuildTemplate(TreePlan plan, out SceneObject[] scope)
    {
        scope = new SceneObject[plan.slotCount];
        var pending = new List<PendingSet>();
        var root = BuildObject(plan, plan.roots[0], null, scope, pending);
        Apply(pending);
        return root;
    }

    private static SceneObject BuildObject(TreePlan plan, ObjectPlan p, Transform? parent, SceneObject[] scope, List<PendingSet> pending)
    {
        SceneObject o;
        SceneObject[]? inner = null;
        if (p.template != null)
        {
            o = BuildTemplate(p.template, out inner);
            if (p.name != null) o.name = p.name;
        }
        else
        {
            o = new SceneObject(p.name ?? p.defaultName);
        }
        // Settings left null are skipped, so a template instance keeps what its template gave it.
        if (p.tag != null) o.tag = p.tag;
        if (p.layer.HasValue) o.layer = p.layer.Value;
        if (p.active.HasValue) o.SetActiveSilently(p.active.Value);
        var t = o.transform;
        if (p.position.HasValue) t.localPosition = p.position.Value;
        if (p.rotation.HasValue) t.localRotation = p.rotation.Value;
        if (p.scale.HasValue) t.localScale = p.scale.Value;
        parent?.AttachChildSilently(t);
        if (p.slot >= 0) scope[p.slot] = o;

        foreach (var cp in p.components)
        {
            Component c;
            try
            {
                c = o.AddComponent(cp.type);
            }
            catch (Exception ex) when (ex is System.Reflection.TargetInvocationException or MissingMethodException)
            {
                // Reflection wraps an exception thrown by a constructor; the inner one names the
                // real cause.
                var inner2 = ex.InnerException ?? ex;
                throw new ContentException(plan.file, cp.path, $"creating {cp.type.Name} failed: {inner2.GetType().Name}: {inner2.Message}", inner2);
            }
            if (cp.enabled.HasValue) c.enabled = cp.enabled.Value;
            foreach (var (field, value) in cp.fields) pending.Add(new PendingSet(c, field, value, scope));
        }
        if (inner != null)
        {
            foreach (var ov in p.overrides)
            {
                // The slot counts in the template's scope: 2 is inner[2], -1 is the instance's
                // root.
                var target = ov.slot < 0 ? o : inner[ov.slot];
                pending.Add(new PendingSet(target.Find(ov.componentType)!, ov.field, ov.value, scope));
            }
        }
        foreach (var child in p.children) BuildObject(plan, child, t, scope, pending);
        return o;
    }

    private static void Apply(List<PendingSet> pending)
    {
        // The factory also receives the field's current value, so a later entry for the same field
        // sees what an earlier one wrote, then replaces it.
        foreach (var s in pending) s.field.SetValue(s.target, s.value(s.scope, s.field.GetValue(s.target)));
    }
}
