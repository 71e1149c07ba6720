using platform;

namespace game.tests;

/// <summary>A renderer that only remembers its material.</summary>
public sealed class FakeRenderer : Component
{
    public Material? material;
}
