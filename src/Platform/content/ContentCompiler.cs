/*
 * Every static entry point creates its own compiler, so the id table, the slot counter and the two
 * work queues belong to a single file. For scenes and templates, CompileObject walks the tree,
 * hands out slots and queues component fields and overrides; CompileValues then works through the
 * queues, so it must run after the whole tree has been read. CompileValue turns a field's type and
 * JSON into a ValueFactory, a delegate that gets the scope (the created objects, indexed by slot)
 * and the field's existing value. Assets go through CreateAsset and then FillAsset, which runs the
 * same factories at once, without a scope.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace platform;

/// <summary>
/// Checks one content file and turns it into plans and value factories. Everything that can be
/// wrong with content is found here, before any object exists, so a bad file never leaves half a
/// scene behind. Objects are read in two passes: first the tree (ids, types, templates), then
/// the field values, so references may point anywhere in the file, forward or into children.
/// The file's plain values are read by a <see cref="ContentReader"/>, its action lists compiled by
/// an <see cref="ActionListCompiler"/>; the trees, the fields and the values they hold are this class's.
/// </summary>
internal sealed class ContentCompiler : IContentScope
{
    private readonly string _file;
    /// <summary>
    /// False for assets: their factories run with a null scope, so ResolveReference must refuse a
    /// reference before any factory could index into it.
    /// </summary>
    private readonly bool _referencesAllowed;
    /// <summary>
    /// Filled only by CompileObject and compared case-sensitively. It holds the ids written in this
    /// file; ids inside an instanced template stay in that template's own plan.
    /// </summary>
    private readonly Dictionary<string, ObjectPlan> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Each entry keeps the component's whole JSON object, so the second pass has to skip the keys
    /// the first pass has already used.
    /// </summary>
    private readonly List<(ComponentPlan plan, JsonElement json)> _componentFields = new();
    /// <summary>
    /// The path stored here is that of the "set" key, so an error in an override points below it
    /// and not at the object.
    /// </summary>
    private readonly List<(ObjectPlan instance, JsonElement json, string path)> _overrides = new();
    private readonly ContentReader _read;
    private readonly ActionListCompiler _actions;
    /// <summary>
    /// The next free slot. Only objects with an id take one: three objects of which two have ids
    /// get slots 0 and 1, and the plan's slotCount becomes 2.
    /// </summary>
    private int _slots;

    private ContentCompiler(string file, bool referencesAllowed)
    {
        _file = file;
        _referencesAllowed = referencesAllowed;
        _read = new ContentReader(file);
        // The compiler passes itself as the IContentScope, through which action lists reach
        // CompileValue and ResolveReference and so follow the same value and id rules as fields.
        _actions = new ActionListCompiler(_read, this);
    }

    // ---- files ----------------------------------------------------------------------------

    /// <summary>A scene file: <c>{ "name": "Main", "objects": [ ... ] }</c>. A name, when given, must be the scene's.</summary>
    public static TreePlan CompileScene(string file, JsonElement root, string? expectedName)
    {
        var c = new ContentCompiler(file, referencesAllowed: true);
        var plan = new TreePlan(file);
        c._read.ExpectKind(root, JsonValueKind.Object, ContentPath.Root, "a scene object { \"name\": ..., \"objects\": [...] }");
        // Tells a missing "objects" key, which fails, from an empty list, which is a valid scene
        // without roots.
        bool sawObjects = false;
        foreach (var p in root.EnumerateObject())
        {
            string path = ContentPath.Key(ContentPath.Root, p.Name);
            switch (p.Name)
            {
                case "name":
                    string name = c._read.ReadString(p.Value, path);
                    // With a null expectedName, any string is accepted as the name.
                    if (expectedName != null && name != expectedName)
                        throw c._read.Fail(path, $"the file of scene '{expectedName}' names itself '{name}'");
                    break;
                case "objects":
                    sawObjects = true;
                    c._read.ExpectKind(p.Value, JsonValueKind.Array, path, "a list of objects");
                    int i = 0;
                    foreach (var o in p.Value.EnumerateArray())
                    {
                        plan.roots.Add(c.CompileObject(o, ContentPath.Index(path, i)));
                        i++;
                    }
                    break;
                default:
                    throw c._read.Fail(path, $"unknown key '{p.Name}' in a scene (expected name, objects)");
            }
        }
        if (!sawObjects) throw c._read.Fail(ContentPath.Root, "a scene needs \"objects\"");
        // Must wait until all roots are read: a component in objects[0] may refer to an id that
        // first appears in objects[5].
        c.CompileValues();
        plan.slotCount = c._slots;
        return plan;
    }

    /// <summary>A template file: one object, written like an object of a scene.</summary>
    public static TreePlan CompileTemplate(string file, JsonElement root, string templateName)
    {
        var c = new ContentCompiler(file, referencesAllowed: true);
        var plan = new TreePlan(file);
        var rootPlan = c.CompileObject(root, ContentPath.Root);
        // Replaces the default that CompileObject took from the id, so a template "Crate" whose
        // root has the id "body" defaults to "Crate". An explicit "name" is kept apart in
        // plan.name and is not affected. A root that is itself an instance of another template
        // keeps the default it has.
        if (rootPlan.template == null) rootPlan.defaultName = templateName;
        // A template plan gets exactly one root here; CompileOverride relies on that when it takes
        // roots[0].
        plan.roots.Add(rootPlan);
        c.CompileValues();
        plan.slotCount = c._slots;
        return plan;
    }

    /// <summary>A fresh, empty asset of the type named by <c>{ "type": "GameSettings", ... }</c>, or of the fixed type (materials, which name none).</summary>
    public static DataAsset CreateAsset(string file, JsonElement root, string name, Type? fixedType)
    {
        var c = new ContentCompiler(file, referencesAllowed: false);
        c._read.ExpectKind(root, JsonValueKind.Object, ContentPath.Root, "an object of fields");
        Type? type = fixedType;
        // With a fixed type the "type" key is not looked at here; FillAsset must then be told
        // typeIsFixed, so that it treats such a key as an ordinary field name.
        if (type == null)
        {
            if (!root.TryGetProperty("type", out var typeJson))
                throw c._read.Fail(ContentPath.Root, "an asset needs a \"type\"");
            string typePath = ContentPath.Key(ContentPath.Root, "type");
            type = ContentTypes.Find(c._read.ReadString(typeJson, typePath), typeof(DataAsset), creatable: true, out var problem)
                ?? throw c._read.Fail(typePath, problem!);
        }
        // The cast holds for a type found by name because the search is limited to DataAsset; a
        // caller that passes fixedType must pass a DataAsset type with a parameterless
        // constructor.
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.name = name;
        return asset;
    }

    /// <summary>Sets the asset's fields from its file (every key but "type" unless the type is fixed).</summary>
    public static void FillAsset(string file, JsonElement root, DataAsset asset, bool typeIsFixed)
    {
        var c = new ContentCompiler(file, referencesAllowed: false);
        var type = asset.GetType();
        // Enumerating needs root to be a JSON object. CreateAsset checks this, so pass the same
        // root that created the asset.
        foreach (var p in root.EnumerateObject())
        {
            if (!typeIsFixed && p.Name == "type") continue;
            string path = ContentPath.Key(ContentPath.Root, p.Name);
            var field = FieldContract.Find(type, p.Name) ?? throw c._read.Fail(path, $"unknown field '{p.Name}' on {type.Name}");
            var factory = c.CompileValue(field.FieldType, p.Value, path);
            // The factory runs immediately. A null scope is enough because references were refused
            // while compiling, and the current value goes in so that a nested record keeps the
            // fields the file does not mention.
            field.SetValue(asset, factory(null, field.GetValue(asset)));
        }
    }

    // ---- objects --------------------------------------------------------------------------

    private ObjectPlan CompileObject(JsonElement json, string path)
    {
        _read.ExpectKind(json, JsonValueKind.Object, path, "an object");
        var plan = new ObjectPlan(path);
        // Read ahead of the loop because keys may come in any order: a "set" written before
        // "template" still has to find plan.template filled in.
        if (json.TryGetProperty("template", out var templateJson))
        {
            string tp = ContentPath.Key(path, "template");
            plan.template = Content.TemplatePlanForInstance(_read.ReadString(templateJson, tp), _file, tp);
        }
        foreach (var p in json.EnumerateObject())
        {
            string kp = ContentPath.Key(path, p.Name);
            var v = p.Value;
            switch (p.Name)
            {
                case "id":
                    string id = _read.ReadString(v, kp);
                    // References and override keys are split at the first '#', so an id containing
                    // one could never be addressed.
                    if (id.Length == 0 || id.Contains('#', StringComparison.Ordinal))
                        throw _read.Fail(kp, $"an id must be non-empty and without '#': '{id}'");
                    if (_ids.TryGetValue(id, out var first))
                        throw _read.Fail(kp, $"duplicate id '{id}' (first used at {first.path})");
                    _ids[id] = plan;
                    plan.id = id;
                    // Slots follow the order in which ids are met. If "children" is written before
                    // "id", the children get the lower numbers, so rely on a slot being unique
                    // within the file, not on parents coming first.
                    plan.slot = _slots++;
                    plan.defaultName = id;
                    break;
                case "name": plan.name = _read.ReadString(v, kp); break;
                case "tag": plan.tag = _read.ReadString(v, kp); break;
                case "layer":
                    int layer = _read.ReadInt(v, kp);
                    if (layer < 0 || layer > 31) throw _read.Fail(kp, $"layer {layer} is outside 0..31");
                    plan.layer = layer;
                    break;
                case "active": plan.active = _read.ReadBool(v, kp); break;
                case "position": plan.position = _read.ReadVector3(v, kp); break;
                // Written as three Euler angles but stored as a quaternion; CompileValue treats
                // Quaternion fields the same way.
                case "rotation": plan.rotation = EulerAngles.ToQuaternion(_read.ReadVector3(v, kp)); break;
                case "scale": plan.scale = _read.ReadVector3(v, kp); break;
                case "components":
                    _read.ExpectKind(v, JsonValueKind.Array, kp, "a list of components");
                    int ci = 0;
                    foreach (var cj in v.EnumerateArray())
                    {
                        plan.components.Add(CompileComponentType(cj, ContentPath.Index(kp, ci)));
                        ci++;
                    }
                    break;
                case "children":
                    _read.ExpectKind(v, JsonValueKind.Array, kp, "a list of objects");
                    int oi = 0;
                    foreach (var oj in v.EnumerateArray())
                    {
                        plan.children.Add(CompileObject(oj, ContentPath.Index(kp, oi)));
                        oi++;
                    }
                    break;
                // Already handled before the loop; the case remains so that the key does not reach
                // the unknown-key failure.
                case "template": break;
                case "set":
                    if (plan.template == null) throw _read.Fail(kp, "\"set\" overrides fields of a template instance; this object has no \"template\"");
                    _read.ExpectKind(v, JsonValueKind.Object, kp, "an object of overrides");
                    // Only queued, since an override's value may hold a reference to an id that
                    // has not been read yet.
                    _overrides.Add((plan, v, kp));
                    break;
                default:
                    throw _read.Fail(kp, $"unknown key '{p.Name}' on an object (expected id, name, tag, layer, active, position, rotation, scale, components, children, template, set)");
            }
        }
        return plan;
    }

    /// <summary>
    /// Settles just the type and the enabled flag and leaves the fields for CompileValues. Once the
    /// first pass is over, every object's component types are known, which lets HasComponent check
    /// a reference to an object further down the file.
    /// </summary>
    private ComponentPlan CompileComponentType(JsonElement json, string path)
    {
        _read.ExpectKind(json, JsonValueKind.Object, path, "a component { \"type\": ..., fields }");
        if (!json.TryGetProperty("type", out var typeJson)) throw _read.Fail(path, "a component needs a \"type\"");
        string tp = ContentPath.Key(path, "type");
        string typeName = _read.ReadString(typeJson, tp);
        var type = ContentTypes.Find(typeName, typeof(Component), creatable: true, out var problem) ?? throw _read.Fail(tp, problem!);
        if (type == typeof(Transform)) throw _read.Fail(tp, "every object has its Transform; set it with position, rotation and scale");
        var plan = new ComponentPlan(type, path);
        if (json.TryGetProperty("enabled", out var enabledJson)) plan.enabled = _read.ReadBool(enabledJson, ContentPath.Key(path, "enabled"));
        _componentFields.Add((plan, json));
        return plan;
    }

    /// <summary>Second pass: field values and overrides, now that every id of the file is known.</summary>
    private void CompileValues()
    {
        foreach (var (plan, json) in _componentFields)
        {
            foreach (var p in json.EnumerateObject())
            {
                // Both keys were consumed in the first pass, so a component field with either name
                // cannot be set from content.
                if (p.Name is "type" or "enabled") continue;
                string path = ContentPath.Key(plan.path, p.Name);
                var field = FieldContract.Find(plan.type, p.Name) ?? throw _read.Fail(path, $"unknown field '{p.Name}' on {plan.type.Name}");
                plan.fields.Add((field, CompileValue(field.FieldType, p.Value, path)));
            }
        }
        // The target object and field come from the template's plan, but the value is compiled
        // here, so a reference inside an override is looked up among the ids of the instancing
        // file, not those of the template.
        foreach (var (instance, json, setPath) in _overrides)
            foreach (var p in json.EnumerateObject())
                instance.overrides.Add(CompileOverride(instance.template!, p.Name, p.Value, ContentPath.Key(setPath, p.Name)));
    }

    /// <summary>An override key: <c>Type.field</c> on the template's root, or <c>objectId#Type.field</c> on one of its objects.</summary>
    private OverridePlan CompileOverride(TreePlan template, string key, JsonElement value, string path)
    {
        // Worked example: "door#Game.Hinge.speed" splits at '#' into the id "door" and the rest
        // "Game.Hinge.speed", which splits at its last dot into the type "Game.Hinge" and the
        // field "speed".
        string rest = key;
        var target = template.roots[0];
        // -1 stands for the template's root, which may have no id and therefore no slot of its
        // own.
        int slot = -1;
        int hash = key.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            string id = key[..hash];
            rest = key[(hash + 1)..];
            target = FindPlan(template, id) ?? throw _read.Fail(path, $"template file {template.file} has no object with id '{id}'");
            // This slot counts within the template's plan and has nothing to do with the numbering
            // of the file being compiled.
            slot = target.slot;
        }
        // The last dot is used so that a type name may contain dots. The check below refuses a key
        // with no dot, with nothing before it (".speed") or with nothing after it ("Hinge.").
        int dot = rest.LastIndexOf('.');
        if (dot <= 0 || dot == rest.Length - 1)
            throw _read.Fail(path, $"an override key is \"Type.field\" or \"objectId#Type.field\", not '{key}'");
        string typeName = rest[..dot];
        string fieldName = rest[(dot + 1)..];
        var type = ContentTypes.Find(typeName, typeof(Component), creatable: false, out var problem) ?? throw _read.Fail(path, problem!);
        if (type == typeof(Transform)) throw _read.Fail(path, "place a template instance with position, rotation and scale");
        if (!target.HasComponent(type))
            throw _read.Fail(path, $"the overridden object of template file {template.file} has no {type.Name}");
        var field = FieldContract.Find(type, fieldName) ?? throw _read.Fail(path, $"unknown field '{fieldName}' on {type.Name}");
        return new OverridePlan { slot = slot, componentType = type, field = field, value = CompileValue(field.FieldType, value, path) };
    }

    private static ObjectPlan? FindPlan(TreePlan tree, string id)
    {
        foreach (var r in tree.roots)
        {
            var found = FindPlan(r, id);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Depth-first, the object itself before its children; null when nothing matches. It follows
    /// children only, not the template of a nested instance, so an override cannot name an object
    /// inside that inner template.
    /// </summary>
    private static ObjectPlan? FindPlan(ObjectPlan o, string id)
    {
        if (o.id == id) return o;
        foreach (var c in o.children)
        {
            var found = FindPlan(c, id);
            if (found != null) return found;
        }
        return null;
    }

    // ---- values ---------------------------------------------------------------------------

    ValueFactory IContentScope.CompileValue(Type type, JsonElement json, string path) => CompileValue(type, json, path);

    (ObjectPlan target, Type? componentType) IContentScope.ResolveReference(string reference, string path) => ResolveReference(reference, path);

    /// <summary>
    /// The order of the tests matters. IsRecord accepts nearly any constructible type, so it comes
    /// last: an asset type tested there first would be read as a nested object of fields instead of
    /// a lookup by name.
    /// </summary>
    private ValueFactory CompileValue(Type type, JsonElement json, string path)
    {
        // Placed before the null test, so a JSON null for an action list is left to the action
        // compiler.
        if (type == typeof(ActionList)) return _actions.Compile(json, path);
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullable value types: it clears a string or an int?
            // field, while a plain int fails.
            if (!type.IsValueType || underlying != null) return Constant(null);
            throw _read.Fail(path, $"expected {ContentReader.Expected(type)}, found null");
        }
        // From here an int? is read as an int; reflection accepts the boxed int when it sets the
        // nullable field.
        if (underlying != null) type = underlying;

        if (type == typeof(bool)) return Constant(_read.ReadBool(json, path));
        if (type == typeof(string)) return Constant(_read.ReadString(json, path));
        if (type == typeof(float)) return Constant(_read.ReadFloat(json, path));
        if (type == typeof(double)) return Constant(_read.ReadNumber(json, path));
        if (type.IsEnum) return Constant(_read.ReadEnum(type, json, path));
        // bool, float and double have returned above, and char and the pointer-sized types are
        // excluded, so only the integer types from sbyte to ulong get here. A char ends in the
        // failure at the bottom.
        if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr))
            return Constant(_read.ReadInteger(type, json, path));
        if (type == typeof(decimal))
        {
            _read.ExpectKind(json, JsonValueKind.Number, path, "a number");
            return Constant(json.GetDecimal());
        }
        if (type == typeof(Vector2))
        {
            var f = _read.ReadFloats(json, path, 2, 2, "[x, y]");
            return Constant(new Vector2(f[0], f[1]));
        }
        if (type == typeof(Vector3)) return Constant(_read.ReadVector3(json, path));
        if (type == typeof(Vector4))
        {
            var f = _read.ReadFloats(json, path, 4, 4, "[x, y, z, w]");
            return Constant(new Vector4(f[0], f[1], f[2], f[3]));
        }
        if (type == typeof(Quaternion)) return Constant(EulerAngles.ToQuaternion(_read.ReadVector3(json, path)));
        if (type == typeof(Color)) return Constant(_read.ReadColor(json, path));
        if (type == typeof(LayerMask)) return Constant(_read.ReadLayerMask(json, path));
        if (type == typeof(Curve)) return CompileCurve(json, path);
        if (type == typeof(Template)) return CompileTemplateValue(json, path);
        if (typeof(DataAsset).IsAssignableFrom(type)) return CompileAssetValue(type, json, path);
        // An interface field is treated as a reference to a component that implements the
        // interface, so a field declared as IList<T> is not read as a list.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return CompileReference(type, json, path);
        if (type.IsArray && type.GetArrayRank() == 1) return CompileArray(type.GetElementType()!, json, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return CompileList(type, json, path);
        if (IsRecord(type)) return CompileRecord(type, json, path);
        throw _read.Fail(path, $"fields of type {type.Name} cannot be set from content");
    }

    /// <summary>
    /// Ignores both arguments and returns the same object on every call. That suits immutable
    /// values, boxed structs, and assets and templates meant to be shared; a value each owner may
    /// change, such as a list or a curve, needs a factory that builds a new one.
    /// </summary>
    internal static ValueFactory Constant(object? value) => (_, _) => value;

    private static bool IsRecord(Type type)
    {
        if (type.IsAbstract || type.IsPointer || typeof(Delegate).IsAssignableFrom(type)) return false;
        // Keeps framework types from being filled field by field: TimeSpan is a struct and would
        // otherwise pass the test below.
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null;
    }

    /// <summary>A nested record: its fields are filled in on the field's current value, or on a fresh one.</summary>
    private ValueFactory CompileRecord(Type type, JsonElement json, string path)
    {
        _read.ExpectKind(json, JsonValueKind.Object, path, $"an object of {type.Name} fields");
        var fields = new List<(FieldInfo field, ValueFactory value)>();
        foreach (var p in json.EnumerateObject())
        {
            string kp = ContentPath.Key(path, p.Name);
            var field = FieldContract.Find(type, p.Name) ?? throw _read.Fail(kp, $"unknown field '{p.Name}' on {type.Name}");
            fields.Add((field, CompileValue(field.FieldType, p.Value, kp)));
        }
        var array = fields.ToArray();
        // Fields missing from the JSON keep their values: a record with speed 3 and range 5 given
        // { "speed": 8 } ends with speed 8 and range 5. A class instance is changed in place, and
        // nested records get their own current value in the same way.
        return (scope, existing) =>
        {
            // Structs arrive boxed, so filling the box and handing it back sets the field.
            object record = existing != null && type.IsInstanceOfType(existing) ? existing : Activator.CreateInstance(type)!;
            foreach (var (field, value) in array) field.SetValue(record, value(scope, field.GetValue(record)));
            return record;
        };
    }

    /// <summary>
    /// Shared by arrays and lists. Every element is checked and compiled once, with its index in
    /// the path, so the factories built on top only have to run the results.
    /// </summary>
    private ValueFactory[] CompileElements(Type elementType, JsonElement json, string path)
    {
        _read.ExpectKind(json, JsonValueKind.Array, path, "a list");
        var elements = new ValueFactory[json.GetArrayLength()];
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            elements[i] = CompileValue(elementType, e, ContentPath.Index(path, i));
            i++;
        }
        return elements;
    }

    private ValueFactory CompileArray(Type elementType, JsonElement json, string path)
    {
        var elements = CompileElements(elementType, json, path);
        // Builds a new array on each call, so two instances never share one. The old array is
        // replaced, not merged, and elements receive null as their existing value, so records
        // inside start fresh.
        return (scope, _) =>
        {
            var array = Array.CreateInstance(elementType, elements.Length);
            for (int i = 0; i < elements.Length; i++) array.SetValue(elements[i](scope, null), i);
            return array;
        };
    }

    private ValueFactory CompileList(Type listType, JsonElement json, string path)
    {
        var elements = CompileElements(listType.GetGenericArguments()[0], json, path);
        return (scope, _) =>
        {
            // The length is passed as the List<T> capacity, not its count, so the list starts
            // empty and must be filled with Add.
            var list = (System.Collections.IList)Activator.CreateInstance(listType, elements.Length)!;
            for (int i = 0; i < elements.Length; i++) list.Add(elements[i](scope, null));
            return list;
        };
    }

    /// <summary><c>{ "keys": [[time, value], ...], "smooth": false }</c>, keys in increasing time.</summary>
    private ValueFactory CompileCurve(JsonElement json, string path)
    {
        _read.ExpectKind(json, JsonValueKind.Object, path, "a curve { \"keys\": [[time, value], ...] }");
        var keys = new List<CurveKey>();
        bool smooth = false, sawKeys = false;
        foreach (var p in json.EnumerateObject())
        {
            string kp = ContentPath.Key(path, p.Name);
            if (p.Name == "smooth") smooth = _read.ReadBool(p.Value, kp);
            else if (p.Name == "keys")
            {
                sawKeys = true;
                _read.ExpectKind(p.Value, JsonValueKind.Array, kp, "a list of [time, value] keys");
                int i = 0;
                foreach (var k in p.Value.EnumerateArray())
                {
                    string ip = ContentPath.Index(kp, i);
                    var f = _read.ReadFloats(k, ip, 2, 2, "[time, value]");
                    // Equal times are refused as well. Times are compared as floats, so 1.00000001
                    // after 1 rounds to the same value and fails.
                    if (keys.Count > 0 && !(f[0] > keys[^1].time))
                        throw _read.Fail(ip, $"curve keys must be in increasing time: {f[0]} follows {keys[^1].time}");
                    keys.Add(new CurveKey(f[0], f[1]));
                    i++;
                }
            }
            else throw _read.Fail(kp, $"unknown key '{p.Name}' in a curve (expected keys, smooth)");
        }
        // An empty "keys" list passes; only a missing key fails.
        if (!sawKeys) throw _read.Fail(path, "a curve needs \"keys\"");
        // Built after the loop because "smooth" may follow "keys". The prototype is never handed
        // out itself: each call clones it, so changing one owner's curve leaves the others alone.
        var proto = new Curve(smooth, [.. keys]);
        return (_, _) => proto.Clone();
    }

    private ValueFactory CompileTemplateValue(JsonElement json, string path)
    {
        var (key, value, kp) = _read.SingleKey(json, path, "{ \"template\": name }", "template");
        _ = key;
        // The lookup happens while compiling, not when the factory runs, and every object made
        // from this plan gets the same Template.
        var template = Content.TemplateForField(_read.ReadString(value, kp), _file, kp);
        return Constant(template);
    }

    private ValueFactory CompileAssetValue(Type type, JsonElement json, string path)
    {
        // True when the field can hold a Material, that is, for Material itself or one of its base
        // types. Only then is the "material" key accepted beside "asset".
        bool material = type.IsAssignableFrom(typeof(Material));
        var (key, value, kp) = material
            ? _read.SingleKey(json, path, "{ \"asset\": name } or { \"material\": name }", "asset", "material")
            : _read.SingleKey(json, path, "{ \"asset\": name }", "asset");
        string name = _read.ReadString(value, kp);
        DataAsset asset = key == "material" ? Content.MaterialFor(name, _file, kp) : Content.AssetFor(name, _file, kp);
        // The lookup goes by name alone and knows nothing of the field, so the type is checked
        // here, before SetValue would throw without a content path.
        if (!type.IsInstanceOfType(asset))
            throw _read.Fail(kp, $"asset '{name}' is a {asset.GetType().Name}; this field needs a {type.Name}");
        return Constant(asset);
    }

    /// <summary>
    /// <c>{ "ref": "objectId" }</c> or <c>{ "ref": "objectId#Type" }</c>. For a component field, the plain
    /// form means the object's first component of the field's type.
    /// </summary>
    private ValueFactory CompileReference(Type fieldType, JsonElement json, string path)
    {
        var (_, value, kp) = _read.SingleKey(json, path, "{ \"ref\": \"objectId\" } or { \"ref\": \"objectId#Type\" }", "ref");
        var (target, componentType) = ResolveReference(_read.ReadString(value, kp), kp);
        // The factories capture the slot number, not a live object, so one plan can be
        // instantiated many times: if "lamp" has slot 2, each run reads scope[2] of its own scope.
        int slot = target.slot;
        if (fieldType == typeof(SceneObject))
        {
            if (componentType != null) throw _read.Fail(kp, "this field holds an object: write the reference without '#Type'");
            return (scope, _) => scope![slot];
        }
        var wanted = componentType ?? fieldType;
        if (componentType != null && !fieldType.IsAssignableFrom(componentType))
            throw _read.Fail(kp, $"a {componentType.Name} does not fit this field of type {fieldType.Name}");
        // Needed for the plain form, where wanted is the field's type; ResolveReference checks
        // only a type written after '#'.
        if (!target.HasComponent(wanted))
            throw _read.Fail(kp, $"object '{target.id}' has no {wanted.Name}");
        if (wanted == typeof(Transform)) return (scope, _) => scope![slot].transform;
        // The component is searched for when the factory runs, so the objects in the scope must
        // already have their components by then.
        return (scope, _) => scope![slot].Find(wanted);
    }

    /// <summary>
    /// Splits "lamp#Light" into the id "lamp" and the type Light; without '#' the returned type is
    /// null and the caller decides what the reference means. Call it only in the second pass, since
    /// an id not yet read would be reported as unknown.
    /// </summary>
    private (ObjectPlan target, Type? componentType) ResolveReference(string reference, string path)
    {
        if (!_referencesAllowed) throw _read.Fail(path, "an asset cannot refer to scene objects");
        string id = reference;
        Type? componentType = null;
        int hash = reference.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            id = reference[..hash];
            string typeName = reference[(hash + 1)..];
            componentType = ContentTypes.Find(typeName, typeof(Component), creatable: false, out var problem) ?? throw _read.Fail(path, problem!);
        }
        if (!_ids.TryGetValue(id, out var target))
            throw _read.Fail(path, $"unknown reference '{id}': no object with that id in this file");
        if (componentType != null && !target.HasComponent(componentType))
            throw _read.Fail(path, $"object '{id}' has no {componentType.Name}");
        return (target, componentType);
    }

}
