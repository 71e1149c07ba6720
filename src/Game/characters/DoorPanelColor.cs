using platform;

namespace main;

/// <summary>
/// Dresses a door's panel for what the door does: the gain material for an addition or a
/// multiplication, the loss material for a subtraction or a division, so that a player reads the
/// door before the label. An operation the door does not know keeps the panel as authored.
/// </summary>
public class DoorPanelColor : Component
{
    [Serialized] private DoorOperation? _door = null;
    [Serialized] private Renderer? _panel = null;
    [Serialized] private Material? _gainMaterial = null;
    [Serialized] private Material? _lossMaterial = null;

    public DoorOperation? door => _door;
    public Renderer? panel => _panel;
    public Material? gainMaterial => _gainMaterial;
    public Material? lossMaterial => _lossMaterial;

    // On creation, so the panel is never seen in the wrong colour: a door placed in a level has its
    // operation set before any of its components is created.
    protected override void OnCreated() => Apply();

    /// <summary>Sets the panel's material for the door's operation now.</summary>
    public void Apply()
    {
        if (_door == null || !_panel.Exists()) return;
        var material = MaterialFor(_door.settings.operation);
        if (material != null) _panel!.material = material;
    }

    /// <summary>The material for an operation, or null where the door does not know it.</summary>
    public Material? MaterialFor(Operation operation) => operation switch
    {
        Operation.Add or Operation.Mult => _gainMaterial,
        Operation.Sub or Operation.Div => _lossMaterial,
        _ => null,
    };
}
