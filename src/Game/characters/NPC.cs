using platform;

namespace main;

/// <summary>A bystander: it can be shot, killed and merged, but never registers, aims or shoots.</summary>
public class NPC : Character
{
    protected override void OnEnabled()
    {
        Initialize();
        characterType = CharacterType.NPC;
    }

    protected override void OnAfterFrame()
    {
    }
}
