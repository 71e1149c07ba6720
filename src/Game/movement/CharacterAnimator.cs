using platform;

namespace main;

/// <summary>Feeds the walk animation with the distance the character covered in its last physics step.</summary>
public sealed class CharacterAnimator : Component
{
    public const string SpeedParameter = "Speed";

    [Serialized] private Component? _animator = null;

    public Character? character { get; set; }

    [Serialized] private Component? _mainMesh = null;
    [Serialized] private AnimationType _animationType = AnimationType.Idle;

    public Component? animator => _animator;

    public Component? mainMesh => _mainMesh;

    public AnimationType animationType => _animationType;

    /// <summary>The last value handed to the animator.</summary>
    public float lastSpeed { get; private set; }

    public void Initialize(Character character) => this.character = character;

    protected override void OnFrame()
    {
        if (_animator == null || !character.Exists()) return;
        var movement = character!.characterMovement;
        if (movement != null) lastSpeed = movement.speed;
    }
}
