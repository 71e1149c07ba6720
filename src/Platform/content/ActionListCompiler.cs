using System.Reflection;
using System.Text.Json;

namespace platform;

/// <summary>
/// What an action list needs of the file it stands in: the objects its targets name, and the
/// values of its arguments, compiled as any field's value would be.
/// </summary>
internal interface IContentScope
{
    (ObjectPlan target, Type? componentType) ResolveReference(string reference, string path);

    ValueFactory CompileValue(Type type, JsonElement json, string path);
}

/// <summary>
/// Compiles the action lists of one content file: each action's target (an object, a component on
/// it, or an asset), the public method it calls with no or one parameter, and the argument's value.
/// </summary>
internal sealed class ActionListCompiler
{
    private readonly ContentReader _read;
    private readonly IContentScope _scope;

    public ActionListCompiler(ContentReader read, IContentScope scope)
    {
        _read = read;
        _scope = scope;
    }

    /// <summary>
    /// <c>[ { "target": { "ref": "hud#MainCanvasManager" }, "call": "OnClickPlay" }, { "target": ..., "call": "SetActive", "arg": false } ]</c>;
    /// a target is a reference or <c>{ "asset": name }</c> / <c>{ "material": name }</c>.
    /// </summary>
    public ValueFactory Compile(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.Null) return (_, _) => new ActionList();
        _read.ExpectKind(json, JsonValueKind.Array, path, "a list of actions");
        var actions = new List<(ValueFactory target, MethodInfo method, ValueFactory? arg)>();
        int i = 0;
        foreach (var a in json.EnumerateArray())
        {
            actions.Add(CompileAction(a, ContentPath.Index(path, i)));
            i++;
        }
        var array = actions.ToArray();
        return (scope, _) =>
        {
            var list = new ActionList();
            foreach (var (target, method, arg) in array)
                list.AddBound(target(scope, null)!, method, arg != null, arg?.Invoke(scope, null));
            return list;
        };
    }

    private (ValueFactory target, MethodInfo method, ValueFactory? arg) CompileAction(JsonElement json, string path)
    {
        _read.ExpectKind(json, JsonValueKind.Object, path, "an action { \"target\": ..., \"call\": ... }");
        JsonElement? targetJson = null, argJson = null;
        string? call = null;
        foreach (var p in json.EnumerateObject())
        {
            string kp = ContentPath.Key(path, p.Name);
            switch (p.Name)
            {
                case "target": targetJson = p.Value; break;
                case "call": call = _read.ReadString(p.Value, kp); break;
                case "arg": argJson = p.Value; break;
                default: throw _read.Fail(kp, $"unknown key '{p.Name}' in an action (expected target, call, arg)");
            }
        }
        if (targetJson == null) throw _read.Fail(path, "an action needs a \"target\"");
        if (call == null) throw _read.Fail(path, "an action needs a \"call\"");
        string tp = ContentPath.Key(path, "target");
        var (key, value, kp2) = _read.SingleKey(targetJson.Value, tp, "{ \"ref\": ... } or { \"asset\": name }", "ref", "asset", "material");
        ValueFactory target;
        Type targetType;
        if (key == "ref")
        {
            var (plan, componentType) = _scope.ResolveReference(_read.ReadString(value, kp2), kp2);
            int slot = plan.slot;
            targetType = componentType ?? typeof(SceneObject);
            if (componentType == null) target = (scope, _) => scope![slot];
            else if (componentType == typeof(Transform)) target = (scope, _) => scope![slot].transform;
            else target = (scope, _) => scope![slot].Find(componentType);
        }
        else
        {
            string name = _read.ReadString(value, kp2);
            DataAsset asset = key == "material" ? Content.MaterialFor(name, _read.file, kp2) : Content.AssetFor(name, _read.file, kp2);
            targetType = asset.GetType();
            target = ContentCompiler.Constant(asset);
        }

        string callPath = ContentPath.Key(path, "call");
        var candidates = new List<MethodInfo>();
        bool otherArity = false;
        foreach (var m in targetType.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != call || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length > 1 || (ps.Length == 1 && ps[0].ParameterType.IsByRef)) continue;
            if ((ps.Length == 1) == argJson.HasValue) candidates.Add(m);
            else otherArity = true;
        }
        if (candidates.Count == 0)
        {
            if (!otherArity) throw _read.Fail(callPath, $"unknown method '{call}' on {targetType.Name} (a public method with no or one parameter)");
            throw _read.Fail(callPath, argJson.HasValue
                ? $"method '{call}' of {targetType.Name} takes no argument; remove \"arg\""
                : $"method '{call}' of {targetType.Name} needs an argument (\"arg\")");
        }
        if (!argJson.HasValue) return (target, candidates[0], null);
        string argPath = ContentPath.Key(path, "arg");
        ContentException? firstError = null;
        foreach (var m in candidates)
        {
            try
            {
                return (target, m, _scope.CompileValue(m.GetParameters()[0].ParameterType, argJson.Value, argPath));
            }
            // Only a value of this file that does not fit; trouble in another file is an error as it is.
            catch (ContentException ex) when (ex.file == _read.file)
            {
                firstError ??= ex;
            }
        }
        throw firstError!;
    }
}
