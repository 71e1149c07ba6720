namespace platform;

/// <summary>Where a canvas lives: over the screen in pixels, or as a flat board in the world.</summary>
public enum CanvasMode
{
    ScreenOverlay = 0,
    WorldSpace = 1,
}
