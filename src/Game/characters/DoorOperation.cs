using System.Globalization;
using app;
using platform;

namespace main;

/// <summary>
/// A one-use gate: the first character body that enters has its level changed by the door's
/// operation, and the door goes. The label shows additive operands in the units of the level
/// figures above the characters (level × 100).
/// </summary>
public sealed class DoorOperation : Component
{
    /// <summary>The layer of the characters' bodies; nothing else uses a door.</summary>
    public const int CharacterBodyLayer = 7;

    [Serialized] private OperationSettings _settings = new();
    [Serialized] private TextLabel? _text = null;

    // Set by the first entry. The door is only removed at the end of the frame, and a second body
    // entering in the same frame must not use it again.
    private bool _used;

    public OperationSettings settings => _settings;

    public TextLabel? text => _text;

    public bool used => _used;

    /// <summary>The row of doors this one is a choice in, if any: taking one closes the others.</summary>
    internal DoorChoice? choice { get; set; }

    protected override void OnFirstFrame()
    {
        var label = LabelFor(_settings);
        if (label != null && _text != null) _text.text = label;
    }

    /// <summary>The label of a door, or null for an operation the door does not know (the label is then left as authored).</summary>
    public static string? LabelFor(OperationSettings settings)
    {
        int value = settings.value;
        return settings.operation switch
        {
            Operation.Add => "+" + unchecked(value * 100).ToString(CultureInfo.InvariantCulture),
            Operation.Sub => "-" + unchecked(value * 100).ToString(CultureInfo.InvariantCulture),
            Operation.Mult => "x" + value.ToString(CultureInfo.InvariantCulture),
            Operation.Div => "/" + value.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_used) return;
        var o = other.sceneObject;
        if (o.layer != CharacterBodyLayer) return;
        var character = o.Find<Character>();
        if (character == null) return;
        if (choice != null && !choice.Take(this)) return;
        _used = true;
        switch (_settings.operation)
        {
            case Operation.Add: _ = character + _settings.value; break;
            case Operation.Sub: _ = character - _settings.value; break;
            case Operation.Mult: _ = character * _settings.value; break;
            case Operation.Div: _ = character / _settings.value; break;
        }
        Audio.Play(Cues.ForDoor(_settings.operation), Cues.VolumeFor(character));
        SceneObject.Destroy(sceneObject);
    }
}
