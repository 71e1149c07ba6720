using platform;

namespace main;

/// <summary>
/// The detection sphere of a character. It lives on its own object (a child of the character) so
/// that what it touches never reaches the character's own hit handling: a bullet crossing the
/// sphere is not a hit.
/// </summary>
public sealed class CharacterField : Component
{
    public const string CharacterTag = "Character";

    /// <summary>Used when the character has no settings to size the sphere from.</summary>
    internal const float DefaultRadius = 5;

    [Serialized] private Character? _character = null;

    public Character? character => _character;

    protected override void OnCreated() => CreateSphereField();

    /// <summary>Adds the trigger sphere. Its radius is read once; later changes of the setting do not resize it.</summary>
    public void CreateSphereField()
    {
        var sphere = sceneObject.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        var settings = _character.Exists() ? _character!.settings : null;
        sphere.radius = settings.Exists() ? settings!.fieldDetectEnemies : DefaultRadius;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var c = CharacterOf(other);
        if (c == null || c.isDied) return;
        _character?.nearestEnemies?.AddCharacterInField(c);
    }

    protected override void OnTriggerExited(Collider other)
    {
        var c = CharacterOf(other);
        if (c == null) return;
        _character?.nearestEnemies?.RemoveFromInField(c);
    }

    // Only a tagged collider whose own object is a character counts; a part of a character's body
    // further down its tree is not a character.
    private static Character? CharacterOf(Collider other)
    {
        var o = other.sceneObject;
        if (!o.CompareTag(CharacterTag)) return null;
        return o.Find<Character>();
    }
}
