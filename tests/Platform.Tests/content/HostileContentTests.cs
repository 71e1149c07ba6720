/*
 * Feeds extreme numbers, deep template chains and faulty physics settings to the loader, and
 * expects either ten clean frames or a precise ContentException. A row of Cases carries a name,
 * which Prepare turns into scene text after registering any templates or writing any folder the
 * case needs. A null problem sends the row to a thread with a time limit; other rows load on the
 * test's own thread.
 */
namespace platform.tests.content;

/// <summary>
/// Content a careless edit or a hostile file can produce: each case either loads and runs frames
/// in good time, or fails the load with the file, the place and what is wrong. Never a hang, a
/// stack overflow or a half-working match.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    private readonly ContentFixture _fx = new();
    /// <summary>
    /// Stays null unless WithPhysics made a temporary folder, so Dispose deletes only what this
    /// test created.
    /// </summary>
    private string? _folder;

    public void Dispose()
    {
        _fx.Dispose();
        if (_folder != null) Directory.Delete(_folder, recursive: true);
    }

    private const string NearCollider = """{ "name": "Near", "components": [ { "type": "SphereCollider", "isTrigger": true } ] }""";

    /// <summary>
    /// The placement is raw JSON for one property without a trailing comma, and it lands on object
    /// 1, hence $.objects[1] in the expected paths.
    /// </summary>
    private static string Far(string placement) =>
        $$"""{ "objects": [ {{NearCollider}}, { "name": "Far", {{placement}}, "components": [ { "type": "SphereCollider" }, { "type": "BoxCollider" } ] } ] }""";

    /// <summary>
    /// The names must match the switch in Prepare letter for letter. The numbers sit around the
    /// limit of a float, about 3.4e38: -3e38 still fits, 1e39 does not, and 1e400 is too large even
    /// for a double.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> Cases => new()
    {
        // case, file of the error, JSON path, problem (null: the scene loads and runs)
        { "a position of 1.1e10", null, null, null },
        { "a scale of 1e10", null, null, null },
        { "a position of -3e38", null, null, null },
        { "a position of 1e39", "scenes/Bad.json", "$.objects[1].position[0]", "1e39 is too large for a number" },
        { "a scale of 1e400", "scenes/Bad.json", "$.objects[1].scale[1]", "1e400 is too large for a number" },
        { "a radius of 1e39", "scenes/Bad.json", "$.objects[1].components[0].radius", "1e39 is too large" },
        { "a chain of 200 templates", null, null, null },
        { "a chain of 5000 templates", "templates/Chain 255.json", "$.template", "nest more than 256 deep" },
        { "a layer outside the physics matrix", "physics.json", "$.ignore[0][1]", "expected a layer number 0..31" },
        { "physics.json that is not JSON", "physics.json", "$", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hostile_content_loads_and_runs_or_fails_the_load_saying_where(string name, string? file, string? path, string? problem)
    {
        if (problem == null)
        {
            // A hang here used to be the physics grid walking cells up to int.MaxValue. Content
            // is the thread's own, so the thread that plays it prepares it.
            Exception? failure = null;
            var run = new Thread(() =>
            {
                // An exception that left this thread would end the whole test process, so it is
                // kept and asserted after the join.
                try
                {
                    string scene = Prepare(name);
                    _fx.world.LoadScene(scene, "Bad");
                    _fx.world.Step(10);
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            })
            { IsBackground = true };
            // As a background thread it cannot keep the process alive if it hangs and the join
            // gives up.
            run.Start();
            Assert.True(run.Join(TimeSpan.FromSeconds(60)), name + ": ten frames did not finish");
            Assert.Null(failure);
            // A fault inside a frame may be logged instead of thrown, so a null failure alone
            // would not prove that the frames ran well.
            Assert.Empty(_fx.world.Messages(LogLevel.Error));
            return;
        }

        // Preparing happens outside Assert.Throws, so the error has to come from LoadScene itself,
        // even for a bad physics.json.
        string bad = Prepare(name);
        var ex = Assert.Throws<ContentException>(() => _fx.world.LoadScene(bad, "Bad"));
        Assert.Equal(file, ex.file);
        Assert.Equal(path, ex.jsonPath);
        Assert.Contains(problem, ex.problem, StringComparison.Ordinal);
    }

    private string Prepare(string name)
    {
        switch (name)
        {
            case "a position of 1.1e10": return Far("\"position\": [1.1e10, 0, -1.1e10]");
            case "a scale of 1e10": return Far("\"scale\": [1e10, 1, 1e10]");
            case "a position of -3e38": return Far("\"position\": [-3e38, 0, 3e38]");
            case "a position of 1e39": return Far("\"position\": [1e39, 0, 0]");
            case "a scale of 1e400": return Far("\"scale\": [1, 1e400, 1]");
            case "a radius of 1e39":
                return """{ "objects": [ { "name": "Near" }, { "components": [ { "type": "SphereCollider", "radius": 1e39 } ] } ] }""";
            case "a chain of 200 templates": return Chain(200);
            case "a chain of 5000 templates": return Chain(5000);
            case "a layer outside the physics matrix": return WithPhysics("{ \"ignore\": [[1, 40]] }");
            case "physics.json that is not JSON": return WithPhysics("{ \"ignore\": [[1, ");
            // A row added to Cases without a matching branch fails here instead of passing
            // untested.
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// Template i names template i + 1 before that one is registered, so names are resolved at
    /// load. With length 5000, Chain 0 to Chain 255 make 256 levels, and the reference in Chain 255
    /// to the next is the one refused. Length 200 stays below the limit.
    /// </summary>
    private static string Chain(int length)
    {
        for (int i = 0; i < length - 1; i++)
            Content.AddTemplateFromText($"Chain {i}", $$"""{ "template": "Chain {{i + 1}}" }""");
        Content.AddTemplateFromText($"Chain {length - 1}", $$"""{ "name": "End", "components": [ { "type": "SphereCollider" } ] }""");
        return """{ "objects": [ { "template": "Chain 0" } ] }""";
    }

    private string WithPhysics(string text)
    {
        // The random name keeps parallel runs apart. The file must be written before UseFolder
        // points Content at the folder.
        _folder = Path.Combine(Path.GetTempPath(), "outlevel-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "physics.json"), text);
        Content.UseFolder(_folder);
        // The scene is valid, which leaves physics.json as the only possible source of the error.
        return $$"""{ "objects": [ {{NearCollider}} ] }""";
    }
}
