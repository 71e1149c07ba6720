using System.Text.Json;

namespace platform;

/// <summary>
/// Where content comes from and the one loader that reads it. Files under <see cref="root"/>
/// (the folder beside the executable unless <see cref="UseFolder"/> names another):
/// <list type="bullet">
/// <item><c>build.json</c>: <c>{ "scenes": ["Loading", "Menu", "Main"] }</c>, the scenes in build order; the first opens at start.</item>
/// <item><c>scenes/&lt;Name&gt;.json</c>: <c>{ "name": "Main", "objects": [ object, ... ] }</c>.</item>
/// <item><c>templates/&lt;Name&gt;.json</c>: one object.</item>
/// <item><c>assets/&lt;Name&gt;.json</c>: <c>{ "type": "GameSettings", field: value, ... }</c>.</item>
/// <item><c>materials/&lt;Name&gt;.json</c>: <c>{ "color": "#RRGGBBAA" }</c>.</item>
/// </list>
/// An object: <c>{ "id": "hud", "name": "HUD", "tag": "Player", "layer": 5, "active": false,
/// "position": [x, y, z], "rotation": [x, y, z] (Euler degrees), "scale": [x, y, z],
/// "components": [ { "type": "BotMovement", "enabled": true, "_fieldShooting": 4 } ], "children": [ object, ... ] }</c>,
/// every key optional; ids are unique in their file. A template instance is an object with
/// <c>"template": "Bot"</c>: the other keys place and name the copy's root, <c>components</c> and
/// <c>children</c> add to it, and <c>"set": { "BotMovement._fieldShooting": 4, "gun#Weapon._rate": 2 }</c>
/// overrides fields of the copy: <c>Type.field</c> on the template's root object, <c>objectId#Type.field</c>
/// on the template's object with that id. Override values are read like any field value of the
/// instance's own file, so their references point into that file; a nested record given as an
/// override fills in only the fields it names.
/// <para>
/// Field values: numbers, booleans, strings, lists; vectors <c>[x, y, z]</c>; rotations as Euler
/// degrees <c>[x, y, z]</c>; colours <c>[r, g, b, a]</c> or <c>"#RRGGBBAA"</c>; enums by name or number;
/// nested records as objects of their fields; <c>{ "ref": "objectId" }</c> (the object, its transform,
/// or for a component field its first component of the field's type) and <c>{ "ref": "objectId#Type" }</c>;
/// <c>{ "asset": name }</c>, <c>{ "template": name }</c>, <c>{ "material": name }</c>; layer masks as lists
/// of layer numbers; curves <c>{ "keys": [[time, value], ...], "smooth": false }</c>; action lists
/// <c>[ { "target": { "ref": "hud#MainCanvasManager" }, "call": "OnClickPlay" }, { "target": { "asset": "GameData" }, "call": "Save", "arg": 1 } ]</c>.
/// </para>
/// Any problem throws one <see cref="ContentException"/> naming the file, the JSON path and the
/// problem, before any object is built. Loaded templates, assets and materials are kept until
/// <see cref="UseFolder"/>, per thread: worlds that follow one another on a thread share them.
/// </summary>
public static class Content
{
    private const string BuildFile = "build.json";

    /// <summary>The content folder; by default the one beside the executable (see <see cref="DefaultFolder"/>).</summary>
    public static string root
    {
        get => _root ??= DefaultFolder(AppContext.BaseDirectory);
        private set => _root = value;
    }

    // What is loaded, and from where, is the calling thread's: a run is one thread, and two runs
    // side by side (tests, one per thread) each read and keep their own content, which a new
    // world on the same thread keeps using.
    [ThreadStatic] private static string? _root;

    /// <summary>
    /// The <c>content</c> folder beside the executable; in a macOS application bundle, where the
    /// executable sits in <c>Contents/MacOS</c> and the system expects everything else in
    /// <c>Contents/Resources</c>, the one there. When neither is there, the one beside, so the
    /// error names the place a player would look.
    /// </summary>
    public static string DefaultFolder(string executableFolder)
    {
        string beside = Path.Combine(executableFolder, "content");
        if (Directory.Exists(beside)) return beside;
        var folder = new DirectoryInfo(Path.TrimEndingDirectorySeparator(executableFolder));
        if (folder.Name == "MacOS" && folder.Parent is { Name: "Contents" } contents)
        {
            string resources = Path.Combine(contents.FullName, "Resources", "content");
            if (Directory.Exists(resources)) return resources;
        }
        return beside;
    }

    /// <summary>Points the loader at another content folder and forgets everything loaded from the old one.</summary>
    public static void UseFolder(string folder)
    {
        root = Path.GetFullPath(folder);
        ForgetLoaded();
    }

    private sealed class TemplateEntry
    {
        public required Template template;
        public TreePlan? plan;
    }

    [ThreadStatic] private static IReadOnlyList<string>? _buildList;
    [ThreadStatic] private static Dictionary<string, TemplateEntry>? t_templates;
    private static Dictionary<string, TemplateEntry> _templates => t_templates ??= new(StringComparer.Ordinal);
    [ThreadStatic] private static Dictionary<string, DataAsset>? t_assets;
    private static Dictionary<string, DataAsset> _assets => t_assets ??= new(StringComparer.Ordinal);
    [ThreadStatic] private static Dictionary<string, DataAsset>? t_assetsBeingRead;
    private static Dictionary<string, DataAsset> _assetsBeingRead => t_assetsBeingRead ??= new(StringComparer.Ordinal);
    [ThreadStatic] private static Dictionary<string, Material>? t_materials;
    private static Dictionary<string, Material> _materials => t_materials ??= new(StringComparer.Ordinal);

    // One load may read several templates and assets that name each other; they are kept, and
    // told they loaded, only once the whole load succeeded.
    [ThreadStatic] private static int _loadDepth;
    internal const int MaxNesting = 256;
    [ThreadStatic] private static List<string>? t_templatesOfThisLoad;
    private static List<string> _templatesOfThisLoad => t_templatesOfThisLoad ??= new();
    [ThreadStatic] private static List<string>? t_assetsOfThisLoad;
    private static List<string> _assetsOfThisLoad => t_assetsOfThisLoad ??= new();
    [ThreadStatic] private static List<DataAsset>? t_awaitingLoaded;
    private static List<DataAsset> _awaitingLoaded => t_awaitingLoaded ??= new();

    /// <summary>Scene names in build order. A missing build file is an empty list; a bad one is logged and gives an empty list.</summary>
    public static IReadOnlyList<string> buildList
    {
        get
        {
            if (_buildList != null) return _buildList;
            try
            {
                _buildList = ReadBuildList();
            }
            catch (ContentException ex)
            {
                Log.Error("cannot read the build list: " + ex.Message);
                _buildList = [];
            }
            return _buildList;
        }
    }

    /// <summary>Reads <c>build.json</c>; throws on bad content. Without the file there are no scenes.</summary>
    public static IReadOnlyList<string> ReadBuildList()
    {
        if (!ContentFiles.Exists(BuildFile)) return [];
        var root = ContentFiles.Read(BuildFile);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes))
            throw new ContentException(BuildFile, ContentPath.Root, "expected { \"scenes\": [ name, ... ] }");
        foreach (var p in root.EnumerateObject())
            if (p.Name != "scenes")
                throw new ContentException(BuildFile, ContentPath.Key(ContentPath.Root, p.Name), $"unknown key '{p.Name}' (expected scenes)");
        string listPath = ContentPath.Key(ContentPath.Root, "scenes");
        if (scenes.ValueKind != JsonValueKind.Array)
            throw new ContentException(BuildFile, listPath, "expected a list of scene names");
        var names = new List<string>();
        int i = 0;
        foreach (var s in scenes.EnumerateArray())
        {
            string path = ContentPath.Index(listPath, i++);
            string? name = s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            if (name == null || !ContentFiles.IsValidName(name))
                throw new ContentException(BuildFile, path, "expected a scene name");
            if (names.Contains(name)) throw new ContentException(BuildFile, path, $"scene '{name}' is listed twice");
            names.Add(name);
        }
        return names;
    }

    // ---- scenes ---------------------------------------------------------------------------

    /// <summary>Whether a scene, template, asset or material could have this name: a file name, with no way out of the content folder.</summary>
    public static bool IsValidName(string name) => ContentFiles.IsValidName(name);

    /// <summary>Builds the roots of a scene file, detached and without callbacks. Throws on bad content.</summary>
    internal static List<SceneObject> BuildScene(string name)
    {
        string file = ContentFiles.PathOf("scenes", name);
        if (!ContentFiles.IsValidName(name)) throw new ContentException(file, ContentPath.Root, $"'{name}' is not a valid scene name");
        if (!ContentFiles.Exists(file)) throw new ContentException(file, ContentPath.Root, $"no scene named '{name}'");
        PhysicsWorld.current.layers.EnsureLoaded();
        var plan = ContentCompiler.CompileScene(file, ContentFiles.Read(file), name);
        using (World.current.building.BeginBuild()) return TreeBuilder.BuildRoots(plan);
    }

    /// <summary>Builds a scene from text as if it were the file of scene <paramref name="name"/> (whose own "name" key is not checked).</summary>
    internal static List<SceneObject> BuildSceneFromText(string name, string json)
    {
        string file = ContentFiles.PathOf("scenes", name);
        using var doc = ContentFiles.Parse(file, json);
        PhysicsWorld.current.layers.EnsureLoaded();
        var plan = ContentCompiler.CompileScene(file, doc.RootElement, null);
        using (World.current.building.BeginBuild()) return TreeBuilder.BuildRoots(plan);
    }

    // ---- templates ------------------------------------------------------------------------

    /// <summary>The template of <c>templates/&lt;name&gt;.json</c>, read and checked on first use. Throws on bad content.</summary>
    public static Template GetTemplate(string name) =>
        TemplateEntryFor(name, ContentFiles.PathOf("templates", name), ContentPath.Root).template;

    /// <summary>A template named by a field value: a template may name itself or one that names it back.</summary>
    internal static Template TemplateForField(string name, string file, string path) =>
        TemplateEntryFor(name, file, path).template;

    /// <summary>A template placed as an object: it must be complete, so it cannot contain itself.</summary>
    internal static TreePlan TemplatePlanForInstance(string name, string file, string path)
    {
        var entry = TemplateEntryFor(name, file, path);
        return entry.plan ?? throw new ContentException(file, path, $"template '{name}' contains itself");
    }

    private static TemplateEntry TemplateEntryFor(string name, string file, string path)
    {
        if (_templates.TryGetValue(name, out var known)) return known;
        string own = ContentFiles.PathOf("templates", name);
        if (!ContentFiles.IsValidName(name) || !ContentFiles.Exists(own))
            throw new ContentException(file, path, $"unknown template '{name}' (no {own})");
        return InLoad(() =>
        {
            TemplateEntry? entry = null;
            var template = new Template(name, () => TreeBuilder.BuildTemplate(entry!.plan!));
            entry = new TemplateEntry { template = template };
            // Registered before it is read, so that fields naming it while it is read get this very template.
            _templates[name] = entry;
            _templatesOfThisLoad.Add(name);
            entry.plan = ContentCompiler.CompileTemplate(own, ContentFiles.Read(own), name);
            return entry;
        }, file, path);
    }

    private static T InLoad<T>(Func<T> read, string file, string path)
    {
        // Each level of nesting reads its file a few frames deeper into the stack; far below the
        // depth where a thread's stack runs out (a few thousand on the main thread, less on others).
        if (_loadDepth >= MaxNesting)
            throw new ContentException(file, path, $"templates and assets nest more than {MaxNesting} deep here; is one holding the next, over and over?");
        _loadDepth++;
        T result;
        try
        {
            result = read();
        }
        catch
        {
            _loadDepth--;
            // What was read along the way may hold the part that failed; none of it stays.
            foreach (var n in _templatesOfThisLoad) _templates.Remove(n);
            foreach (var n in _assetsOfThisLoad) _assets.Remove(n);
            _templatesOfThisLoad.Clear();
            _assetsOfThisLoad.Clear();
            _assetsBeingRead.Clear();
            _awaitingLoaded.Clear();
            throw;
        }
        _loadDepth--;
        if (_loadDepth == 0) FinishLoad();
        return result;
    }

    private static void FinishLoad()
    {
        _templatesOfThisLoad.Clear();
        _assetsOfThisLoad.Clear();
        var loaded = _awaitingLoaded.ToArray();
        _awaitingLoaded.Clear();
        foreach (var asset in loaded)
        {
            try
            {
                asset.OnAssetLoaded();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Its fields are read; the fault is in code, and the asset stays the one instance.
                Log.Error($"asset '{asset.name}': OnAssetLoaded threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    // ---- assets ---------------------------------------------------------------------------

    /// <summary>The one instance of <c>assets/&lt;name&gt;.json</c>, loaded on first use (then its OnAssetLoaded runs once).</summary>
    public static DataAsset GetAsset(string name) => AssetFor(name, ContentFiles.PathOf("assets", name), ContentPath.Root);

    /// <summary>Like <see cref="GetAsset(string)"/>, and the asset must be a <typeparamref name="T"/>.</summary>
    public static T GetAsset<T>(string name) where T : DataAsset
    {
        var asset = GetAsset(name);
        return asset as T ?? throw new ContentException(ContentFiles.PathOf("assets", name), ContentPath.Root,
            $"asset '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>
    /// An asset named by code or by a field. An asset that names itself, or one that names it back,
    /// gets this same instance while its fields are still being read; every asset of one load hears
    /// <see cref="DataAsset.OnAssetLoaded"/> only after all of them are read, in the order they finished.
    /// </summary>
    internal static DataAsset AssetFor(string name, string file, string path)
    {
        if (_assets.TryGetValue(name, out var known)) return known;
        if (_assetsBeingRead.TryGetValue(name, out var reading)) return reading;
        string own = ContentFiles.PathOf("assets", name);
        if (!ContentFiles.IsValidName(name) || !ContentFiles.Exists(own))
            throw new ContentException(file, path, $"unknown asset '{name}' (no {own})");
        return InLoad(() =>
        {
            var root = ContentFiles.Read(own);
            var asset = ContentCompiler.CreateAsset(own, root, name, null);
            _assetsBeingRead[name] = asset;
            ContentCompiler.FillAsset(own, root, asset, typeIsFixed: false);
            _assetsBeingRead.Remove(name);
            _assets[name] = asset;
            _assetsOfThisLoad.Add(name);
            _awaitingLoaded.Add(asset);
            return asset;
        }, file, path);
    }

    /// <summary>The one material of <c>materials/&lt;name&gt;.json</c>, loaded on first use.</summary>
    public static Material GetMaterial(string name) => MaterialFor(name, ContentFiles.PathOf("materials", name), ContentPath.Root);

    internal static Material MaterialFor(string name, string file, string path)
    {
        if (_materials.TryGetValue(name, out var known)) return known;
        string own = ContentFiles.PathOf("materials", name);
        if (!ContentFiles.IsValidName(name) || !ContentFiles.Exists(own))
            throw new ContentException(file, path, $"unknown material '{name}' (no {own})");
        var root = ContentFiles.Read(own);
        var material = (Material)ContentCompiler.CreateAsset(own, root, name, typeof(Material));
        ContentCompiler.FillAsset(own, root, material, typeIsFixed: true);
        _materials[name] = material;
        material.OnAssetLoaded();
        return material;
    }

    // ---- content from text ----------------------------------------------------------------

    /// <summary>
    /// Registers text to be read in place of a file under the content folder, e.g. <c>"build.json"</c>
    /// or <c>"templates/Bullet.json"</c> (tests, tools). Register before first use: what was already
    /// loaded under that name is forgotten, so a later load reads the new text. Forgotten by <see cref="UseFolder"/>.
    /// </summary>
    public static void AddFileFromText(string file, string json)
    {
        ContentFiles.AddText(file, json);
        if (file == BuildFile) _buildList = null;
        string name = Path.GetFileNameWithoutExtension(file);
        if (file.StartsWith("templates/", StringComparison.Ordinal)) _templates.Remove(name);
        else if (file.StartsWith("assets/", StringComparison.Ordinal)) _assets.Remove(name);
        else if (file.StartsWith("materials/", StringComparison.Ordinal)) _materials.Remove(name);
    }

    public static void AddSceneFromText(string name, string json) => AddFileFromText(ContentFiles.PathOf("scenes", name), json);

    public static void AddTemplateFromText(string name, string json) => AddFileFromText(ContentFiles.PathOf("templates", name), json);

    public static void AddAssetFromText(string name, string json) => AddFileFromText(ContentFiles.PathOf("assets", name), json);

    public static void AddMaterialFromText(string name, string json) => AddFileFromText(ContentFiles.PathOf("materials", name), json);

    // ---- checking everything --------------------------------------------------------------

    /// <summary>
    /// Loads every file of the content folder (build list, scenes, templates, assets, materials)
    /// and returns the problems found, one per bad file. Scenes are built and dropped; nothing joins the running scene.
    /// </summary>
    public static IReadOnlyList<ContentException> CheckAll()
    {
        var problems = new List<ContentException>();
        try
        {
            var list = ReadBuildList();
            for (int i = 0; i < list.Count; i++)
                if (!ContentFiles.Exists(ContentFiles.PathOf("scenes", list[i])))
                    problems.Add(new ContentException(BuildFile, ContentPath.Index("$.scenes", i), $"no scene file {ContentFiles.PathOf("scenes", list[i])}"));
        }
        catch (ContentException ex)
        {
            problems.Add(ex);
        }
        Check(problems, "scenes", n => BuildScene(n));
        Check(problems, "templates", n =>
        {
            var plan = TemplatePlanForInstance(n, ContentFiles.PathOf("templates", n), ContentPath.Root);
            using (World.current.building.BeginBuild()) TreeBuilder.BuildTemplate(plan);
        });
        Check(problems, "assets", n => GetAsset(n));
        Check(problems, "materials", n => GetMaterial(n));
        return problems;
    }

    private static void Check(List<ContentException> problems, string folder, Action<string> load)
    {
        foreach (var name in ContentFiles.Names(folder))
        {
            try
            {
                load(name);
            }
            catch (ContentException ex)
            {
                problems.Add(ex);
            }
        }
    }

    /// <summary>Forgets every template, asset and material loaded, and the build list; they are read again on next use.</summary>
    internal static void ForgetLoaded()
    {
        ContentFiles.Forget();
        _buildList = null;
        _templates.Clear();
        _assets.Clear();
        _assetsBeingRead.Clear();
        _materials.Clear();
        _loadDepth = 0;
        _templatesOfThisLoad.Clear();
        _assetsOfThisLoad.Clear();
        _awaitingLoaded.Clear();
    }
}
