using platform;

namespace management;

// Stand-in so the match controller can hold the HUD; the HUD itself is built with the match HUD.
public class MainCanvasManager : Component
{
}
