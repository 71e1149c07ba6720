using System.Numerics;

namespace desktop.window;

/// <summary>
/// The game's icon, drawn here rather than shipped as a picture, so the window, the downloads and
/// every size of them show the same thing and no image file needs a licence: the player's blue
/// figure on the arena's night blue, standing in its shooting ring, a gold chevron above it for the
/// level it gains, and two red figures of a crowd running in to merge. Straight (not premultiplied)
/// RGBA, rows from the top.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes the window offers the desktop to choose from.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    // Samples per pixel along each axis: small sizes need more to keep their edges smooth; large ones
    // look the same with fewer, and the window draws its sizes as it opens.
    private static int SamplesFor(int size) => size <= 64 ? 4 : 2;

    private static readonly Vector4 Top = Rgb(0x2F, 0x52, 0x73);
    private static readonly Vector4 Bottom = Rgb(0x1A, 0x29, 0x39);
    private static readonly Vector4 Ring = Rgb(0x8F, 0xD8, 0xFF) with { W = 0.75f };
    private static readonly Vector4 Body = Rgb(0x3D, 0x8B, 0xFF);
    private static readonly Vector4 Head = Rgb(0x6F, 0xAA, 0xFF);
    private static readonly Vector4 Chevron = Rgb(0xFF, 0xC8, 0x3C);
    private static readonly Vector4 Crowd = Rgb(0xF0, 0x55, 0x4E);

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> pixels, four bytes each.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var rgba = new byte[size * size * 4];
        int samples = SamplesFor(size);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var at = new Vector2((px + (sx + 0.5f) / samples) / size, (py + (sy + 0.5f) / samples) / size);
                        var c = Sample(at);
                        // Averaged premultiplied, so a sample outside the tile does not darken the edge.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= samples * samples;
                int i = (py * size + px) * 4;
                float a = sum.W;
                rgba[i] = Byte(a > 0 ? sum.X / a : 0);
                rgba[i + 1] = Byte(a > 0 ? sum.Y / a : 0);
                rgba[i + 2] = Byte(a > 0 ? sum.Z / a : 0);
                rgba[i + 3] = Byte(a);
            }
        }
        return rgba;
    }

    // One point of the unit square (y down), the layers painted back to front.
    private static Vector4 Sample(Vector2 p)
    {
        if (RoundedSquare(p, 0.03f, 0.2f) > 0) return Vector4.Zero;
        var colour = Vector4.Lerp(Top, Bottom, p.Y);
        float ring = MathF.Abs(Ellipse(p, new Vector2(0.5f, 0.8f), new Vector2(0.33f, 0.085f))) - 0.022f;
        if (ring < 0) colour = Over(colour, Ring);
        if (Capsule(p, new Vector2(0.5f, 0.58f), new Vector2(0.5f, 0.74f), 0.125f) < 0) colour = Over(colour, Body);
        if (Vector2.Distance(p, new Vector2(0.5f, 0.41f)) < 0.105f) colour = Over(colour, Head);
        if (Segment(p, new Vector2(0.35f, 0.27f), new Vector2(0.5f, 0.14f)) < 0.048f
            || Segment(p, new Vector2(0.65f, 0.27f), new Vector2(0.5f, 0.14f)) < 0.048f) colour = Over(colour, Chevron);
        if (Capsule(p, new Vector2(0.19f, 0.62f), new Vector2(0.19f, 0.7f), 0.055f) < 0
            || Capsule(p, new Vector2(0.81f, 0.56f), new Vector2(0.81f, 0.64f), 0.05f) < 0) colour = Over(colour, Crowd);
        return colour;
    }

    private static Vector4 Over(Vector4 under, Vector4 over)
    {
        float a = over.W;
        return new Vector4(under.X + (over.X - under.X) * a, under.Y + (over.Y - under.Y) * a, under.Z + (over.Z - under.Z) * a, 1);
    }

    // Signed distances: negative inside.
    private static float RoundedSquare(Vector2 p, float margin, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - margin - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    // Near enough for a thin ring: the distance in the ellipse's own stretched space, scaled back by its short radius.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii) =>
        ((p - centre) / radii).Length() * MathF.Min(radii.X, radii.Y) - MathF.Min(radii.X, radii.Y);

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius) => Segment(p, a, b) - radius;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
