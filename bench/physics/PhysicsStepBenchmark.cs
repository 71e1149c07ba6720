using System.Numerics;
using BenchmarkDotNet.Attributes;
using platform;

namespace benchmarks.physics;

/// <summary>
/// Capsules walking in a walled arena at one per 25 square units, each carrying a detection field
/// (a trigger sphere of radius 5 on a child object). Bodies are on layer 7, fields on layer 8, and
/// fields do not meet one another, as in the game's layer setup. <see cref="PhysicsStep"/> is a
/// whole step: every walker's move, the grid rebuild, the overlap pass and its reports.
/// The two overlap benchmarks compare the grid's overlap pass with testing every trigger against
/// every collider over the same scene.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PhysicsStepBenchmark
{
    [Params(100, 1000, 5000, 10000)]
    public int capsules;

    private GameHost? _host;

    internal static Vector3 RandomHeading()
    {
        float a = Rng.Range(0f, MathF.PI * 2);
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        Rng.Seed(42);
        Physics.SetLayersInteract(8, 8, false);
        float side = MathF.Sqrt(25f * capsules);
        float half = side / 2;
        MakeWall(new Vector3(-half - 0.5f, 1, 0), new Vector3(1, 2, side + 2));
        MakeWall(new Vector3(half + 0.5f, 1, 0), new Vector3(1, 2, side + 2));
        MakeWall(new Vector3(0, 1, -half - 0.5f), new Vector3(side + 2, 2, 1));
        MakeWall(new Vector3(0, 1, half + 0.5f), new Vector3(side + 2, 2, 1));
        for (int i = 0; i < capsules; i++)
        {
            var body = new SceneObject("walker " + i) { layer = 7 };
            body.transform.position = new Vector3(Rng.Range(-half + 1, half - 1), 0, Rng.Range(-half + 1, half - 1));
            var controller = body.AddComponent<KinematicController>();
            controller.center = new Vector3(0, 1, 0);
            body.AddComponent<Walker>().heading = RandomHeading();
            var field = new SceneObject("field " + i) { layer = 8 };
            field.transform.SetParent(body.transform, false);
            field.transform.localPosition = new Vector3(0, 1, 0);
            var sphere = field.AddComponent<SphereCollider>();
            sphere.radius = 5;
            sphere.isTrigger = true;
        }
        // Let the crowd spread and every array reach its working size.
        for (int i = 0; i < 200; i++) _host.RunFrame(Time.physicsStep);
    }

    private static void MakeWall(Vector3 position, Vector3 size)
    {
        var wall = new SceneObject("wall");
        wall.transform.position = position;
        wall.AddComponent<BoxCollider>().size = size;
    }

    [GlobalCleanup]
    public void Cleanup() => World.Begin();

    [Benchmark]
    public void PhysicsStep() => _host!.RunFrame(Time.physicsStep);

    [Benchmark]
    public int OverlapPassGrid() => PhysicsWorld.current.GridOverlapCount();

    [Benchmark]
    public int OverlapPassBruteForce() => PhysicsWorld.current.BruteForceOverlapCount();
}
