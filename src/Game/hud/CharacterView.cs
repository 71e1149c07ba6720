using platform;

namespace main;

// Stand-in so a character can hold its overhead view; the view itself is built with the overhead labels.
public class CharacterView : Component
{
}
