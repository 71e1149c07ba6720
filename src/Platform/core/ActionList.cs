using System.Reflection;

namespace platform;

/// <summary>Calls bound in content (a target, a method, an optional constant argument), invoked in order.</summary>
public sealed class ActionList
{
    private readonly List<(object target, MethodInfo method, object?[] args)> _calls = new();

    public int count => _calls.Count;

    public void Add(object target, string method, object? arg = null)
    {
        var type = target.GetType();
        var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != method) continue;
            int n = m.GetParameters().Length;
            if ((arg == null && n == 0) || (arg != null && n == 1)) { found = m; break; }
        }
        if (found == null) throw new ArgumentException($"{type.Name} has no method {method} taking {(arg == null ? "no argument" : "one argument")}", nameof(method));
        _calls.Add((target, found, arg == null ? [] : [arg]));
    }

    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var (target, method, args) = _calls[i];
            method.Invoke(target, args);
        }
    }
}
