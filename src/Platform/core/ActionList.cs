using System.Globalization;
using System.Reflection;

namespace platform;

/// <summary>
/// Calls bound in content (or in code): each a target object, one of its public instance methods
/// taking no or one parameter, and for the latter a constant argument. <see cref="Invoke"/> runs
/// them in order; an action that throws is logged and the rest still run. A target that has been
/// destroyed is skipped with a warning.
/// </summary>
public sealed class ActionList
{
    private readonly List<object> _targets = new();
    private readonly List<MethodInfo> _methods = new();
    private readonly List<object?[]?> _arguments = new();

    public int count => _targets.Count;

    /// <summary>
    /// Binds a call of a public instance method of the target. With no argument (null) the method
    /// takes no parameter; otherwise it takes one that accepts the argument (numbers convert).
    /// Throws <see cref="ArgumentException"/> when no such method exists.
    /// </summary>
    public void Add(object target, string method, object? arg = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var methods = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance);
        foreach (var m in methods)
        {
            if (m.Name != method || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (arg == null && ps.Length == 0)
            {
                Bind(target, m, null);
                return;
            }
            if (arg != null && ps.Length == 1 && !ps[0].ParameterType.IsByRef && TryConvert(arg, ps[0].ParameterType, out var converted))
            {
                Bind(target, m, [converted]);
                return;
            }
        }
        string wanted = arg == null ? "taking no argument" : $"taking one {arg.GetType().Name} argument";
        throw new ArgumentException($"{target.GetType().Name} has no public method '{method}' {wanted}", nameof(method));
    }

    /// <summary>Binds a method already checked by the content loader.</summary>
    internal void AddBound(object target, MethodInfo method, bool hasArgument, object? arg) =>
        Bind(target, method, hasArgument ? [arg] : null);

    private void Bind(object target, MethodInfo method, object?[]? args)
    {
        _targets.Add(target);
        _methods.Add(method);
        _arguments.Add(args);
    }

    public void Invoke()
    {
        // Actions may change the list they belong to; the ones present at the start run.
        int n = _targets.Count;
        for (int i = 0; i < n && i < _targets.Count; i++)
        {
            var target = _targets[i];
            var method = _methods[i];
            if ((target is SceneObject o && !o.Exists()) || (target is Component c && !c.Exists()))
            {
                Log.Warning($"action {method.Name} skipped: its target '{target}' was destroyed");
                continue;
            }
            try
            {
                method.Invoke(target, _arguments[i]);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not OutOfMemoryException)
            {
                var inner = ex.InnerException ?? ex;
                Log.Error($"action {method.Name} on '{target}' threw {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
            }
        }
    }

    private static bool TryConvert(object arg, Type type, out object? converted)
    {
        converted = arg;
        if (type.IsInstanceOfType(arg)) return true;
        try
        {
            if (type.IsEnum && arg is IConvertible)
            {
                converted = arg is string s ? Enum.Parse(type, s) : Enum.ToObject(type, arg);
                return true;
            }
            if (arg is IConvertible && typeof(IConvertible).IsAssignableFrom(type) && type != typeof(string) && arg is not string)
            {
                converted = Convert.ChangeType(arg, type, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
        }
        return false;
    }

    public override string ToString() => $"ActionList({count})";
}
