using System.Numerics;
using input;
using platform;

namespace pilot;

/// <summary>
/// The pilot's hand on the pointer: where it rests and whether it holds the button. The screen
/// navigation's taps and the match play's drags both go through it, so that a tap never starts
/// while a drag is held and a drag always starts from a fresh press.
/// </summary>
internal sealed class PilotPointer
{
    // The drag under way: the button is held, and from the second held frame the event system has a drag.
    private bool _held;
    private int _heldFrames;
    private Vector2 _at;

    /// <summary>Whether the button is held for a drag.</summary>
    public bool held => _held;

    /// <summary>A new scene: a drag held in the old one is not carried over.</summary>
    public void Forget() => _held = false;

    /// <summary>Rests the pointer on the point with the button down or up: the steps of a tap.</summary>
    public void Touch(Vector2 at, bool down)
    {
        _at = at;
        Pointer.Write(down, at);
    }

    /// <summary>Holds a drag this many pixels from where it began; a drag starts in the middle of the play area.</summary>
    public void DragBy(Vector2 offset)
    {
        if (!_held)
        {
            _at = PlayAreaCentre();
            Pointer.Write(true, _at);
            _held = true;
            _heldFrames = 0;
            return;
        }
        _heldFrames++;
        var origin = _heldFrames > 1 && ControllerInputsCanvas.isDraging ? ControllerInputsCanvas.initDraingPosition : PlayAreaCentre();
        _at = Vector2.Clamp(origin + offset, Vector2.Zero, new Vector2(Screen.width - 1, Screen.height - 1));
        Pointer.Write(true, _at);
    }

    public void LetGo()
    {
        _held = false;
        _heldFrames = 0;
        Pointer.Write(false, _at);
    }

    private static Vector2 PlayAreaCentre()
    {
        var surface = Scenes.active.FindFirst<ControllerInputsCanvas>();
        var rect = surface?.Find<UiRect>();
        return rect != null ? rect.screenRect.PointAt(new Vector2(0.5f, 0.45f)) : new Vector2(Screen.width * 0.5f, Screen.height * 0.45f);
    }
}
