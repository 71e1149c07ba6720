using System.Globalization;
using app;
using platform;

namespace main;

/// <summary>
/// A bar across a gap that lifts for good once a character of at least <see cref="minLevel"/>
/// comes up to it; weaker ones find it as solid as a wall. The figure on the gate is in the units
/// the labels above the characters show (level × 100). What waits behind it (<see cref="behind"/>)
/// is switched on as it lifts, and the gate's label says what that is, so nobody walks for a
/// door it cannot reach yet.
/// </summary>
public sealed class LevelGate : Component
{
    [Serialized] private int _minLevel = 2;
    [Serialized] private SceneObject? _bar = null;
    [Serialized] private TextLabel? _text = null;
    [Serialized] private SceneObject?[] _behind = [];

    // Those waiting in front of the gate: one may grow strong enough while it stands there.
    private readonly List<Character> _near = new(4);
    private bool _open;

    public int minLevel => _minLevel;
    public bool isOpen => _open;
    public SceneObject?[] behind => _behind;

    protected override void OnFirstFrame()
    {
        if (!_text.Exists()) return;
        var label = LabelFor(_minLevel);
        foreach (var o in _behind)
        {
            var door = o.Exists() ? o!.Find<DoorOperation>() : null;
            var prize = door != null ? DoorOperation.LabelFor(door.settings) : null;
            if (prize != null) label += " \u2192 " + prize;
        }
        _text!.text = label;
    }

    public static string LabelFor(int minLevel) =>
        "\u2265" + unchecked(minLevel * 100).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a character of this level may pass.</summary>
    public bool Admits(int level) => level >= _minLevel;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.sceneObject.layer != DoorOperation.CharacterBodyLayer) return;
        var c = other.sceneObject.Find<Character>();
        if (c != null && !_near.Contains(c)) _near.Add(c);
    }

    protected override void OnTriggerExited(Collider other)
    {
        var c = other.sceneObject.Find<Character>();
        if (c != null) _near.Remove(c);
    }

    protected override void OnPhysicsStep()
    {
        if (_open) return;
        foreach (var c in _near)
        {
            if (!c.Exists() || c.isDied || !Admits(c.level)) continue;
            Open();
            return;
        }
    }

    private void Open()
    {
        _open = true;
        _near.Clear();
        if (_bar.Exists()) _bar!.SetActive(false);
        foreach (var o in _behind)
            if (o.Exists()) o!.SetActive(true);
        if (_text.Exists()) _text!.text = "";
        Audio.Play(Cues.ForDoor(Operation.Add), 1);
    }
}
