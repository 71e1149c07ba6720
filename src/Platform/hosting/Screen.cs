namespace platform;

/// <summary>Size of the current world's screen or window in pixels, set by the host.</summary>
public static class Screen
{
    public static int width => World.current.screenWidth;
    public static int height => World.current.screenHeight;

    public static void SetSize(int w, int h)
    {
        var world = World.current;
        world.screenWidth = Math.Max(1, w);
        world.screenHeight = Math.Max(1, h);
    }
}
