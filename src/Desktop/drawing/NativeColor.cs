namespace desktop.drawing;

/// <summary>The engine's float colours as the 8-bit colours the renderer takes.</summary>
internal static class NativeColor
{
    public static Raylib_cs.Color From(platform.Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f);
}
