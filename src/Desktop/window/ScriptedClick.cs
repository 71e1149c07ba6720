using platform;

namespace desktop.window;

/// <summary>
/// A click on a named control of the scene, for tests of the window that need the game past its
/// first screen: once the scene has settled, the pointer goes down and up over the middle of the
/// control, through the same pointer the mouse writes, so the control does what a player's click does.
/// </summary>
internal sealed class ScriptedClick
{
    /// <summary>Frames the scene gets to lay itself out before the click.</summary>
    public const int SettleFrames = 10;

    private readonly string _target;
    private PointerScript? _script;

    public ScriptedClick(string target) => _target = target;

    /// <summary>The script once it has started and while it lasts; null before the click and after it.</summary>
    public PointerScript? Current(long frame, out string? problem)
    {
        problem = null;
        if (_script == null)
        {
            if (frame < SettleFrames) return null;
            var ui = Scenes.active.FindObject(_target)?.Find<UiRect>();
            if (ui == null || !ui.sceneObject.activeInHierarchy)
            {
                problem = $"--click: the scene has no active control named '{_target}'";
                return null;
            }
            _script = Tap(ui);
        }
        return _script.done ? null : _script;
    }

    /// <summary>A press and release over the middle of the control, as a hand on the mouse makes it.</summary>
    public static PointerScript Tap(UiRect control)
    {
        var at = control.screenRect.center;
        return new PointerScript().Hover(at).Press(at).Hold(2).Release().Hold(1);
    }
}
