/*
 * Stores calls to run later: Add resolves a method name to a MethodInfo once, and Invoke replays
 * the entries in the order added.
 */
using System.Reflection;

namespace platform;

// Stand-in until the engine's action list lands: same calls, fewer checks. Delete on merge.
public sealed class ActionList
{
    private readonly List<(object target, MethodInfo method, object?[]? args)> _actions = new();

    public int count => _actions.Count;

    public void Add(object target, string method, object? arg = null)
    {
        foreach (var m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != method) continue;
            int n = m.GetParameters().Length;
            // A null arg means "no argument", so only a parameterless overload matches it.
            if (arg == null && n == 0) { _actions.Add((target, m, null)); return; }
            if (arg != null && n == 1) { _actions.Add((target, m, [arg])); return; }
        }
        throw new ArgumentException($"{target.GetType().Name} has no public method '{method}'", nameof(method));
    }

    public void Invoke()
    {
        // Counted up front: an action added by a running one waits for the next Invoke.
        int n = _actions.Count;
        for (int i = 0; i < n && i < _actions.Count; i++)
        {
            var (target, method, args) = _actions[i];
            // Entries with a vanished target are skipped but still counted.
            if ((target is SceneObject o && !o.Exists()) || (target is Component c && !c.Exists())) continue;
            method.Invoke(target, args);
        }
    }
}
