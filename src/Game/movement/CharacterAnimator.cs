/*
 * Each frame, pulls the speed stored by the character's last movement step and hands it to the
 * animator, once a character has been set.
 */
using platform;

namespace main;

/// <summary>Feeds the walk animation with the distance the character covered in its last physics step.</summary>
public sealed class CharacterAnimator : Component
{
    public const string SpeedParameter = "Speed";

    [Serialized] private Animator? _animator = null;

    public Character? character { get; set; }

    [Serialized] private FigureRenderer? _mainMesh = null;
    [Serialized] private AnimationType _animationType = AnimationType.Idle;

    public Animator? animator => _animator;

    public FigureRenderer? mainMesh => _mainMesh;

    public AnimationType animationType => _animationType;

    public void Initialize(Character character) => this.character = character;

    protected override void OnFrame()
    {
        // With no live character nothing is written, so the parameter keeps its last value.
        if (_animator == null || !character.Exists()) return;
        var movement = character!.characterMovement;
        // Speed includes vertical distance, so a straight drop gives a nonzero value though
        // isMoving is false.
        if (movement != null) _animator.SetFloat(SpeedParameter, movement.speed);
    }
}
