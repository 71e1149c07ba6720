using System.Numerics;
using platform;

namespace main;

/// <summary>Sizes its object, normally a character's figure, by the character's level through a curve.</summary>
public class CharacterScaling : Component
{
    public Character? character;
    public Curve? scaling;

    private Character? _subscribed;
    // Made once: a method named afresh at every unsubscribe would be a new handler object each time.
    private readonly Character.OnKill _levelChanged;

    public CharacterScaling() => _levelChanged = UpdateScaling;

    protected override void OnFirstFrame()
    {
        UpdateScaling();
        if (character == null) return;
        _subscribed = character;
        character.onUpdateLevel += _levelChanged;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.onUpdateLevel -= _levelChanged;
        _subscribed = null;
    }

    public void UpdateScaling()
    {
        if (character == null || scaling == null) return;
        float s = scaling.Evaluate(character.level);
        transform.localScale = Vector3.One * s;
    }
}
