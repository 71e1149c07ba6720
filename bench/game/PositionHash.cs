using System.Numerics;
using platform;

namespace benchmarks.game;

/// <summary>
/// A fingerprint of a seeded run: after every frame, the world position of every object in the
/// scene, in tree order, folded into one 64-bit hash (FNV-1a over the floats' bits). Work meant to
/// leave the game alone (the physics' data layout, say) must print the same line before and after.
/// Run with <c>positions [SCENE] [SEED] [FRAMES]</c>; by default the stress arena, seed 3, 600 frames.
/// </summary>
internal static class PositionHash
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 1 ? args[1] : "Stress";
        int seed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3;
        int frames = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 600;
        var host = MatchScene.StartEngine(seed);
        Scenes.Load(scene);
        ulong hash = 14695981039346656037UL;
        long objects = 0;
        for (int f = 0; f < frames; f++)
        {
            host.RunFrame(GameHost.HeadlessFrame);
            var roots = Scenes.active.roots;
            for (int i = 0; i < roots.Count; i++) Fold(roots[i].transform, ref hash, ref objects);
        }
        Console.WriteLine($"positions: {scene} seed {seed}, {frames} frames, {objects} object-frames, hash {hash:x16}");
        World.Begin();
        return 0;
    }

    private static void Fold(Transform t, ref ulong hash, ref long objects)
    {
        Vector3 p = t.position;
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.Y));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.Z));
        objects++;
        for (int i = 0; i < t.childCount; i++) Fold(t.GetChild(i), ref hash, ref objects);
    }

    private static void Mix(ref ulong hash, uint bits)
    {
        for (int b = 0; b < 4; b++)
        {
            hash ^= (bits >> (8 * b)) & 0xff;
            hash *= 1099511628211UL;
        }
    }
}
