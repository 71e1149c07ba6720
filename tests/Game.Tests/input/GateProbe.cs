using System.Text;
using input;
using platform;

namespace game.tests.input;

/// <summary>Asks the pointer gate every frame, as a frame-update caller would, and writes down the answers.</summary>
internal sealed class GateProbe : Component
{
    public readonly StringBuilder down = new();
    public readonly StringBuilder up = new();
    public readonly StringBuilder held = new();
    public readonly StringBuilder any = new();

    protected override void OnFrame()
    {
        down.Append(ControllerInputs.OnMouse(MouseType.Down) ? 'T' : 'F');
        up.Append(ControllerInputs.OnMouse(MouseType.Up) ? 'T' : 'F');
        held.Append(ControllerInputs.OnMouse(MouseType.Non) ? 'T' : 'F');
        any.Append(ControllerInputs.OnMouse() ? 'T' : 'F');
    }
}
