/*
 * Damages shipped content files at random and checks that the loader either builds what the
 * damaged text says or fails with a ContentException that points into it. FsCheck supplies the
 * numbers from which Attempt picks a file, a kind of damage and a random seed. Attempt first loads
 * a small sentinel scene, then tries the damaged text. After a success the Assert...Built methods
 * walk the text and the built objects side by side. After a failure the error is checked, then the
 * sentinel, and last a load of the undamaged text, which replaces the sentinel and so has to come
 * at the end.
 */
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;
using platform;
using support;

namespace game.tests.reliability;

/// <summary>
/// The shipped scene, template and asset files, damaged at random: the loader either builds what
/// the damaged text says or throws its own error naming the file and the place in it, and a failed
/// load leaves the running scene as it was and the next good load working.
/// </summary>
public sealed class MutatedContentTests
{
    /// <summary>
    /// Counts for each kind of content, so the three theory cases make 450 attempts together.
    /// </summary>
    private const int Runs = 150;
    /// <summary>
    /// AssertSentinelRuns spells out this shape, two roots with one child under the first, so
    /// change both together.
    /// </summary>
    private const string Sentinel = "{\"objects\":[{\"name\":\"Kept\",\"children\":[{\"name\":\"Kept Child\"}]},{\"name\":\"Kept Too\"}]}";

    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// JsonDocument refuses comments and trailing commas by default, which would fail the test on
    /// text that the loader had accepted.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public enum Kind { Scene, Template, Asset }

    /// <summary>
    /// The result also forms the file name that an error must carry, such as scenes/Main.json.
    /// </summary>
    private static string Folder(Kind kind) => kind switch
    {
        Kind.Scene => "scenes",
        Kind.Template => "templates",
        _ => "assets",
    };

    /// <summary>
    /// Sorted by ordinal because the order of a directory listing is not guaranteed; without it the
    /// same byte could pick another file elsewhere and a reported failure could not be repeated.
    /// </summary>
    private static string[] Names(string folder) =>
        [.. Directory.GetFiles(Path.Combine(ContentRoot, folder), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!];

    private static string Text(string folder, string name) => File.ReadAllText(Path.Combine(ContentRoot, folder, name + ".json"));

    /// <summary>
    /// A template shows nothing until it is used, so this scene holds a single copy of it.
    /// </summary>
    private static string Instance(string template) => $"{{\"objects\":[{{\"template\":\"{template}\"}}]}}";

    public static TheoryData<Kind> Kinds => new() { Kind.Scene, Kind.Template, Kind.Asset };

    /// <summary>
    /// DoNotSize lets the seed range over all integers, where FsCheck would otherwise begin with
    /// small ones. QuickThrowOnFailure turns a falsified property into an exception, which xunit
    /// reports as a failed test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_file_builds_what_it_says_or_fails_with_its_own_error_and_leaves_the_running_scene_alone(Kind kind)
    {
        Prop.ForAll<byte, byte, DoNotSize<int>>((file, damage, seed) => Attempt(kind, file, damage, seed.Item))
            .Check(Config.QuickThrowOnFailure.WithMaxTest(Runs));
    }

    /// <summary>
    /// The remainders map any byte to a valid choice: with 10 files, byte 23 picks index 3. Equal
    /// arguments give the same damaged text, so a failure can be replayed from the values FsCheck
    /// prints.
    /// </summary>
    private static void Attempt(Kind kind, byte file, byte damage, int seed)
    {
        string folder = Folder(kind);
        var names = Names(folder);
        string name = names[file % names.Length];
        string text = ContentMutation.Mutate(Text(folder, name), damage % ContentMutation.Kinds, new Random(seed));
        using var w = new TestWorld();
        w.LoadScene(Sentinel, "Sentinel");

        // Adding and using the content both belong to the attempt, so the error may come from
        // either step.
        Action load = kind switch
        {
            Kind.Scene => () => Scenes.LoadFromText(name, text),
            Kind.Template => () =>
            {
                Content.AddTemplateFromText(name, text);
                Scenes.LoadFromText("Probe", Instance(name));
            }
            ,
            _ => () =>
            {
                Content.AddAssetFromText(name, text);
                Content.GetAsset(name);
            }
            ,
        };
        var failure = Catch(load);

        if (failure == null)
        {
            // Parsing the damaged text again gives the expected values independently of the
            // loader. It throws, and so fails the test, if the loader accepted something that is
            // not JSON even by the lenient rules.
            using var doc = JsonDocument.Parse(text, Lenient);
            var json = doc.RootElement;
            switch (kind)
            {
                case Kind.Scene: AssertSceneBuilt(name, json); break;
                case Kind.Template: AssertTemplateBuilt(name, json); break;
                default: AssertAssetBuilt(name, json); break;
            }
            return;
        }

        AssertOwnError(failure, folder + "/" + name + ".json", damage);
        AssertSentinelRuns();
        // Loads the good text under the same name, which shows that neither the failed load nor
        // the damaged text registered before it stands in the way.
        switch (kind)
        {
            case Kind.Scene:
                Scenes.LoadFromText(name, Text(folder, name));
                Assert.Equal(name, Scenes.activeName);
                break;
            case Kind.Template:
                Content.AddTemplateFromText(name, Text(folder, name));
                Scenes.LoadFromText("Probe", Instance(name));
                Assert.Equal("Probe", Scenes.activeName);
                break;
            default:
                Content.AddAssetFromText(name, Text(folder, name));
                Assert.Equal(name, Content.GetAsset(name).name);
                break;
        }
    }

    /// <summary>
    /// Takes any exception, so that AssertOwnError can reject the wrong type with a clear message.
    /// </summary>
    private static Exception? Catch(Action load)
    {
        try
        {
            load();
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    private static void AssertOwnError(Exception failure, string file, byte damage)
    {
        // The exact match also refuses subclasses, and a stray JsonException or
        // NullReferenceException fails here.
        var error = Assert.IsType<ContentException>(failure, exactMatch: true);
        Assert.True(error.file == file, $"{ContentMutation.Describe(damage % ContentMutation.Kinds)}: the error names {error.file}, not {file}: {error.Message}");
        Assert.StartsWith("$", error.jsonPath);
        Assert.False(string.IsNullOrWhiteSpace(error.problem));
    }

    /// <summary>The scene that ran before the failed load is still the one running, whole.</summary>
    private static void AssertSentinelRuns()
    {
        Assert.Equal("Sentinel", Scenes.activeName);
        Assert.Equal(["Kept", "Kept Too"], Scenes.active.roots.Select(r => r.name));
        Assert.Equal(1, Scenes.active.roots[0].transform.childCount);
        Assert.Equal(0, Scenes.active.roots[1].transform.childCount);
    }

    // ---- what a load that succeeded built, read from the damaged text itself ------------------

    private static void AssertSceneBuilt(string name, JsonElement json)
    {
        Assert.Equal(name, Scenes.activeName);
        var objects = json.GetProperty("objects").EnumerateArray().ToArray();
        var roots = Scenes.active.roots;
        Assert.Equal(objects.Length, roots.Count);
        // Passing "Object" as the default name marks an object that is not the root of a template,
        // which matters for the naming rule in AssertObjectBuilt.
        for (int i = 0; i < objects.Length; i++) AssertObjectBuilt(objects[i], roots[i], "Object", $"$.objects[{i}]");
    }

    private static void AssertTemplateBuilt(string name, JsonElement json)
    {
        Assert.Equal("Probe", Scenes.activeName);
        var root = Assert.Single(Scenes.active.roots);
        // Here the whole text is the object, and its default name is that of the template.
        AssertObjectBuilt(json, root, name, "$");
    }

    /// <summary>
    /// An object as its text says: name, tag and layer, its components in order, its children in
    /// order. What the components add to themselves as they start (a child, a component) comes after.
    /// </summary>
    private static void AssertObjectBuilt(JsonElement json, SceneObject built, string defaultName, string path)
    {
        if (json.TryGetProperty("template", out _))
        {
            // A copy of another template: only its own keys are this file's to say.
            if (json.TryGetProperty("name", out var given)) Assert.True(given.GetString() == built.name, $"{path}: named {built.name}");
            // The components and children come from the other template and are not in this text,
            // so there is nothing more to compare.
            return;
        }
        // An explicit name wins, then the template's own name for its root, then the id, then
        // "Object". An object with just the id "door" is thus called "door" in a scene, but as the
        // root of template "Gate" it is called "Gate".
        string name = json.TryGetProperty("name", out var n) ? n.GetString()!
            : defaultName != "Object" ? defaultName
            : json.TryGetProperty("id", out var id) ? id.GetString()! : defaultName;
        Assert.True(name == built.name, $"{path}: named {built.name}, not {name}");
        if (json.TryGetProperty("tag", out var tag)) Assert.True(tag.GetString() == built.tag, $"{path}: tagged {built.tag}");
        if (json.TryGetProperty("layer", out var layer)) Assert.True(layer.GetInt32() == built.layer, $"{path}: on layer {built.layer}");

        var declared = json.TryGetProperty("components", out var cs) ? cs.EnumerateArray().ToArray() : [];
        // The transform is left out because it would shift the positions against the declared
        // list.
        var components = built.components.Where(c => c is not Transform).ToArray();
        Assert.True(components.Length >= declared.Length, $"{path}: {components.Length} components for {declared.Length} declared");
        // Compares by position from the start, so components added during start-up do no harm as
        // long as they come after the declared ones.
        for (int i = 0; i < declared.Length; i++) AssertComponentBuilt(declared[i], components[i], $"{path}.components[{i}]");

        var children = json.TryGetProperty("children", out var ch) ? ch.EnumerateArray().ToArray() : [];
        Assert.True(built.transform.childCount >= children.Length, $"{path}: {built.transform.childCount} children for {children.Length} declared");
        for (int i = 0; i < children.Length; i++)
            AssertObjectBuilt(children[i], built.transform.GetChild(i).sceneObject, "Object", $"{path}.children[{i}]");
    }

    private static void AssertComponentBuilt(JsonElement json, Component built, string path)
    {
        string type = json.GetProperty("type").GetString()!;
        var t = built.GetType();
        // The text may give the short or the full type name.
        Assert.True(t.Name == type || t.FullName == type, $"{path}: a {t.FullName}, not a {type}");
        if (json.TryGetProperty("enabled", out var enabled)) Assert.True(enabled.GetBoolean() == built.enabled, $"{path}: enabled is {built.enabled}");
        // Its field values are not compared: components set some of their own as they start (a
        // door paints its panel), and the loader's own tests hold the values of the fields.
    }

    /// <summary>The asset is of the type its text names, under its own name, with the values its text gives.</summary>
    private static void AssertAssetBuilt(string name, JsonElement json)
    {
        var asset = Content.GetAsset(name);
        Assert.Equal(name, asset.name);
        string type = json.GetProperty("type").GetString()!;
        Assert.True(asset.GetType().Name == type || asset.GetType().FullName == type, $"a {asset.GetType().FullName}, not a {type}");
        // The "type" key selects the class and is not a field, so it is skipped at this level;
        // nested records are compared without skipping anything.
        AssertFields(json, asset, "$", "type");
    }

    private static void AssertFields(JsonElement json, object target, string path, params string[] skip)
    {
        foreach (var p in json.EnumerateObject())
        {
            if (skip.Contains(p.Name)) continue;
            // A key without a matching field yields null here and the next line then throws, so a
            // loader that silently ignored an unknown key fails the test.
            var field = FieldContract.Find(target.GetType(), p.Name)!;
            AssertValue(p.Value, field.FieldType, field.GetValue(target), path + "." + p.Name);
        }
    }

    /// <summary>
    /// A value as its text gives it: plain values, names of assets, materials and templates, lists
    /// and nested records field by field. Vectors, colours, curves, references and action lists
    /// are the loader's own tests' to check.
    /// </summary>
    private static void AssertValue(JsonElement json, Type type, object? value, string path)
    {
        // Unwraps a nullable type, so that an int? field is compared by the same case as an int.
        type = Nullable.GetUnderlyingType(type) ?? type;
        string found = $"{path} is {value ?? "null"}, not {json.GetRawText()}";
        // The order of the cases counts, and a value that fits none of them leaves the switch
        // unchecked.
        switch (json.ValueKind)
        {
            case JsonValueKind.Null:
                Assert.True(value == null, found);
                return;
            case JsonValueKind.String when type == typeof(string):
                Assert.True(json.GetString() == (string?)value, found);
                return;
            case JsonValueKind.String when type.IsEnum:
                Assert.True(Enum.Parse(type, json.GetString()!).Equals(value), found);
                return;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                Assert.True(json.GetBoolean() == (bool)value!, found);
                return;
            case JsonValueKind.Number when type == typeof(float):
                // Narrowed to float before comparing, because 0.1 as a double differs from 0.1f
                // widened to double.
                Assert.True((float)json.GetDouble() == (float)value!, found);
                return;
            case JsonValueKind.Number when type == typeof(double):
                Assert.True(json.GetDouble() == (double)value!, found);
                return;
            case JsonValueKind.Number when type.IsEnum || (type.IsPrimitive && type != typeof(char)):
                // Both sides become 64-bit integers, so one case serves the integer types and
                // enums written as numbers. GetInt64 throws on a fraction, which fails the test if
                // the loader let one through.
                Assert.True(json.GetInt64() == Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture), found);
                return;
            // A vector written as an array is not an IList and falls past this case.
            case JsonValueKind.Array when value is System.Collections.IList list && (type.IsArray || type.IsGenericType) && type != typeof(ActionList):
                var items = json.EnumerateArray().ToArray();
                var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                Assert.True(items.Length == list.Count, $"{path} holds {list.Count}, not {items.Length}");
                for (int i = 0; i < items.Length; i++) AssertValue(items[i], element, list[i], $"{path}[{i}]");
                return;
            // Has to stand before the general object case, which would look for a field called
            // "asset" or "template".
            case JsonValueKind.Object when Named(json) is { } named:
                string? actual = value switch { DataAsset a => a.name, Template t => t.name, _ => null };
                // A null value fails, since the text named something. A value that is neither an
                // asset nor a template, such as a material, passes without a comparison of names.
                if (actual != null || value == null) Assert.True(named == actual, found);
                return;
            // Objects with "ref" or "keys" are references and curves, whose keys are not fields of
            // the built value.
            case JsonValueKind.Object when value != null && !json.TryGetProperty("ref", out _) && !json.TryGetProperty("keys", out _):
                AssertFields(json, value, path);
                return;
        }
    }

    /// <summary>The name in <c>{ "asset": name }</c>, <c>{ "material": name }</c> or <c>{ "template": name }</c>.</summary>
    private static string? Named(JsonElement json)
    {
        // The first of the three keys that holds a string wins; null sends the object on to the
        // field-by-field case.
        foreach (var key in (string[])["asset", "material", "template"])
            if (json.TryGetProperty(key, out var n) && n.ValueKind == JsonValueKind.String) return n.GetString();
        return null;
    }
}
