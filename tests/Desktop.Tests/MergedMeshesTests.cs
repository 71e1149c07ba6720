/*
 * Checks that building merged triangles on several threads gives the same corner list as building
 * on one, and that the worker crew handles a failing job. A fixed random seed lets the same crowd
 * be queued into separate MergedMeshes objects. Each of them goes through queueing, Split, Build
 * for each segment and then ReadPlaced, in that order. The lists are compared corner by corner, so
 * a change of order fails as surely as a change of position or colour.
 */
using System.Numerics;
using desktop.drawing;

namespace desktop.tests;

public class MergedMeshesTests
{
    // A crowd of boxes, balls and discs turned every way, some mirrored, seen from one eye: enough
    // copies that the many-thread build cuts them into several runs, each filling buffers of its own.
    private static void QueueCrowd(MergedMeshes merged, int copies)
    {
        // The constant seed makes each call with the same count queue identical copies; the
        // comparison rests on that.
        var random = new Random(20);
        MeshData[] sources =
        [
            BoxGeometry.Build(BoxGeometry.Faces.All),
            CapsuleGeometry.Build(0.5f, 1f, 10, 3),
            DiscGeometry.Build(10, 0.5f),
        ];
        for (int i = 0; i < copies; i++)
        {
            float Next() => (float)(random.NextDouble() * 2 - 1);
            // The last component lies between 0.5 and 2.5, so the quaternion never has zero length
            // when normalized.
            var turn = Quaternion.Normalize(new Quaternion(Next(), Next(), Next(), Next() + 1.5f));
            var scale = new Vector3(0.2f + Math.Abs(Next()), i % 7 == 0 ? -1 : 1, 0.2f + Math.Abs(Next()));
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(Next() * 100, Next(), Next() * 100);
            // Red and green hold the low and high byte of the index, so copy 300 gets 44 and 1,
            // and a misplaced copy shows up by colour.
            merged.Add(sources[i % sources.Length], world, new Raylib_cs.Color((byte)i, (byte)(i >> 8), (byte)7, (byte)255));
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 1)]
    [InlineData(3000, 3)]
    [InlineData(12000, 3)]
    // Each run fills more than one buffer.
    [InlineData(40000, 1)]
    public void Several_threads_send_the_same_triangles_in_the_same_order_as_one(int copies, int poolThreads)
    {
        var eye = new Vector3(0, 190, -150);
        using var one = new MergedMeshes();
        QueueCrowd(one, copies);
        one.Split(1);
        one.Build(0, eye);
        var expected = new List<(Vector3, Vector3, Raylib_cs.Color)>();
        one.ReadPlaced(expected);

        using var many = new MergedMeshes();
        using var workers = new BuildWorkers(poolThreads);
        var got = new List<(Vector3, Vector3, Raylib_cs.Color)>();
        // Twice: the second frame reuses the first one's buffers.
        for (int frame = 0; frame < 2; frame++)
        {
            QueueCrowd(many, copies);
            many.Split(workers.threads * 2);
            workers.Run(many.segmentCount, s => many.Build(s, eye));
            got.Clear();
            many.ReadPlaced(got);
            // Empties the queue; otherwise the second frame would hold the crowd twice and the
            // counts would differ.
            many.Discard();
        }

        Assert.NotEmpty(expected);
        Assert.True(expected.Count < copies * 3 * 100, "turned-away faces are left out");
        Assert.Equal(expected.Count, got.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(expected[i].Equals(got[i]), $"corner {i} differs");
    }

    [Fact]
    public void A_failing_job_fails_the_run_after_the_other_jobs_are_done()
    {
        using var workers = new BuildWorkers(3);
        int done = 0;
        var failure = Assert.Throws<InvalidOperationException>(() => workers.Run(64, i =>
        {
            // Assert.Throws wants this exact type, so Run must pass the exception on unwrapped.
            if (i == 5) throw new InvalidOperationException("job 5");
            Interlocked.Increment(ref done);
        }));
        Assert.Equal("job 5", failure.Message);
        // 64 jobs less the one that threw: jobs after number 5 must still run.
        Assert.Equal(63, done);
        // The crew still works afterwards.
        int sum = 0;
        workers.Run(100, i => Interlocked.Add(ref sum, i));
        Assert.Equal(4950, sum);
    }
}
