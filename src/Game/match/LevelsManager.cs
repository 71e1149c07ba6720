using platform;

namespace management;

// Stand-in so the match controller can hold its level selector; the selector itself is built with level selection.
public class LevelsManager : Component
{
}
