using System.Numerics;
using platform;

namespace pilot;

/// <summary>
/// The pilot between matches and on the way to one: it leaves a fresh scene a few frames to
/// settle, taps the control that leads on (Play, the start control, "Next" or "Retry"; see
/// <see cref="MainControl"/>) as a hover, a press and a release, and, when someone watches, gives
/// an end panel a moment before pressing on.
/// </summary>
internal sealed class PilotNavigation
{
    // Frames a scene is left alone after it opens, so that its first frames (names, tutorial, rows) have run.
    private const int SettleFrames = 10;

    // Frames after a tap before the next one, so that one tap is never taken for two.
    private const int TapCooldown = 20;

    // Seconds a watched end panel is left up before the pilot presses on.
    private const float WatchedPanelSeconds = 1.5f;

    private readonly List<Button> _buttons = new(8);
    private readonly PilotPointer _pointer;
    private int _settle;
    private int _cooldown;

    // A tap under way: 2 = hover over the control, 1 = pressed, 0 = none.
    private int _tapStep;
    private Vector2 _tapAt;

    // Seconds the end panel has been fully shown in this scene.
    private float _panelShownFor;

    public PilotNavigation(PilotPointer pointer) => _pointer = pointer;

    /// <summary>Taps made on the HUD's and the menu's controls since the pilot started.</summary>
    public int taps { get; private set; }

    /// <summary>A new scene: its controls are looked for afresh once it has settled.</summary>
    public void Enter()
    {
        _buttons.Clear();
        _settle = SettleFrames;
        _panelShownFor = 0;
        _tapStep = 0;
    }

    /// <summary>Whether this frame is the navigation's whatever the screen shows: a tap under way goes on, a fresh scene is left to settle.</summary>
    public bool Busy()
    {
        if (_tapStep > 0)
        {
            ContinueTap();
            return true;
        }
        if (_cooldown > 0) _cooldown--;
        if (_settle > 0)
        {
            _settle--;
            _pointer.LetGo();
            return true;
        }
        return false;
    }

    /// <summary>Off the match: waits on an end panel until it has been looked at, else taps the screen's control.</summary>
    public void Navigate(Scene scene, GameManager? manager, bool pressEndControls)
    {
        if (manager != null && GameManager.isGameFinished && !(pressEndControls && EndPanelLookedAt(manager)))
        {
            _pointer.LetGo();
            return;
        }
        Tap(MainControl.Find(scene, _buttons));
    }

    /// <summary>Whether the end panel is up, or none is there to wait for (then there is nothing to tap either).</summary>
    private bool EndPanelLookedAt(GameManager manager)
    {
        var hud = manager.mainCanvasManager;
        var panel = hud.Exists() ? (GameManager.isWin ? hud!.winPanel : hud!.losePanel) : null;
        return !panel.Exists() || LookedAt(panel!);
    }

    /// <summary>
    /// Whether the end panel has been up long enough to move on. Someone watching the window is
    /// given a moment to read it; a run nobody watches moves on as soon as the buttons answer.
    /// </summary>
    private bool LookedAt(SceneObject panel)
    {
        if (!management.EndPanelReveal.watched) return true;
        var reveal = panel.Find<management.EndPanelReveal>();
        if (reveal != null && !reveal.isShown) return false;
        _panelShownFor += Time.unscaledFrameDuration;
        return _panelShownFor >= WatchedPanelSeconds;
    }

    /// <summary>Starts a tap on the control, or lets go when there is none (or a tap would come too soon).</summary>
    private void Tap(Button? button)
    {
        if (_pointer.held || _cooldown > 0 || button == null)
        {
            _pointer.LetGo();
            return;
        }
        _tapAt = button.Find<UiRect>()!.screenRect.center;
        _tapStep = 2;
        _pointer.Touch(_tapAt, down: false);
    }

    private void ContinueTap()
    {
        if (_tapStep == 2)
        {
            _pointer.Touch(_tapAt, down: true);
            _tapStep = 1;
            return;
        }
        _pointer.Touch(_tapAt, down: false);
        _tapStep = 0;
        _cooldown = TapCooldown;
        taps++;
    }
}
