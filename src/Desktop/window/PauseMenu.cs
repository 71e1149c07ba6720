using System.Numerics;
using desktop.audio;
using management;
using platform;

namespace desktop.window;

/// <summary>
/// The pause the window adds on Escape during play: game time stops, and the "Pause Overlay"
/// template is shown over the game, laid out, drawn and hit-tested by the UI toolkit like the other
/// screens. A copy stands in the scene while the game is paused (live, or where a replay pauses)
/// and goes on resume. It carries out what the overlay's controls ask for: Resume, Menu and Quit,
/// and the sound row on the window's mixer.
/// <para>
/// The overlay's clicks are the window's to hand it. While paused the game must see the button up
/// (a press on Resume would otherwise start a drag or dismiss the tutorial beneath), and the UI
/// event system reads the game's pointer; so a click of the mouse goes to the overlay's own
/// raycaster, and the button under it runs its action list as a click of the event system would.
/// Hovering needs no such help: the game's pointer follows the mouse while paused.
/// </para>
/// </summary>
internal sealed class PauseMenu : IPauseChoices
{
    private readonly Mixer _mixer;
    private readonly List<UiRaycastResult> _hits = new();
    private PauseOverlay? _overlay;
    private bool _unavailable;

    // The figure is remade only when what it says changes: the overlay reads it every frame of a pause.
    private string _figure = "";
    private float _shownVolume = -1;
    private bool _shownMuted;

    public PauseMenu(Mixer mixer) => _mixer = mixer;

    public bool paused => HostPause.paused;

    /// <summary>Quit was chosen: the window closes after this frame.</summary>
    public bool quitAsked { get; private set; }

    /// <summary>The overlay's copy in the scene while paused; null otherwise.</summary>
    public PauseOverlay? overlay => _overlay.Exists() ? _overlay : null;

    /// <summary>
    /// Escape: resumes when paused, pauses when <paramref name="canPause"/> (a match is being played);
    /// over a menu or an end panel there is nothing to pause, and the overlay would only cover them.
    /// </summary>
    public void Toggle(bool canPause = true)
    {
        if (paused) Resume();
        else if (canPause) Pause();
    }

    public void Pause()
    {
        HostPause.Set(true);
        Follow();
    }

    public void Resume()
    {
        HostPause.Set(false);
        Follow();
    }

    /// <summary>Shows the overlay while the game is paused, in whatever scene is up, and takes it away when it is not.</summary>
    public void Follow()
    {
        if (paused)
        {
            if (overlay != null || _unavailable) return;
            try
            {
                _overlay = Content.GetTemplate(PauseOverlay.TemplateName).Instantiate().Find<PauseOverlay>();
            }
            catch (ContentException ex)
            {
                // A content folder of an older build may lack the overlay: the game still pauses, and Esc still resumes it.
                _unavailable = true;
                Log.Error($"the pause overlay cannot be shown: {ex.Message}");
                return;
            }
            if (_overlay == null) return;
            _overlay.choices = this;
            _overlay.Show();
            return;
        }
        if (overlay == null) return;
        // Gone from the picture and the raycasts at once; the object itself at the end of the next frame.
        _overlay!.sceneObject.SetActive(false);
        SceneObject.Destroy(_overlay.sceneObject);
        _overlay = null;
    }

    /// <summary>A click at the window point (pixels, top-left origin, as the mouse has it): the overlay's control under it is pressed; false when there is none.</summary>
    public bool Click(Vector2 windowPoint, int screenHeight)
    {
        var shown = overlay;
        if (!paused || shown == null) return false;
        var point = new Vector2(windowPoint.X, screenHeight - windowPoint.Y);
        _hits.Clear();
        shown.Find<GraphicRaycaster>()?.Raycast(point, _hits);
        var button = _hits.Count > 0 ? ButtonOf(_hits[0].graphic) : null;
        _hits.Clear();
        if (button == null || !button.interactable) return false;
        ((IClickReceiver)button).OnClicked(new PointerRecord { position = point, pressPosition = point, pressTarget = button.Find<Graphic>() });
        return true;
    }

    private static Button? ButtonOf(Graphic graphic)
    {
        for (var t = graphic.transform; t != null; t = t.parent)
        {
            var button = t.sceneObject.Find<Button>();
            if (button != null) return button;
        }
        return null;
    }

    void IPauseChoices.Resume() => Resume();

    // Leaving for the menu must not leave game time stopped in the next scene.
    void IPauseChoices.Menu()
    {
        Resume();
        WindowCommands.Give(WindowCommands.Menu);
    }

    void IPauseChoices.Quit() => quitAsked = true;

    public void Quieter() => PauseSound.Apply(PauseSound.Part.Quieter, _mixer);

    public void Louder() => PauseSound.Apply(PauseSound.Part.Louder, _mixer);

    public void SwitchMusic() => PauseSound.Apply(PauseSound.Part.Music, _mixer);

    public string volumeCaption
    {
        get
        {
            if (_mixer.volume != _shownVolume || _mixer.muted != _shownMuted || _figure.Length == 0)
            {
                _shownVolume = _mixer.volume;
                _shownMuted = _mixer.muted;
                _figure = PauseSound.Caption(_mixer);
            }
            return _figure;
        }
    }

    public bool musicOn => _mixer.musicOn;
}
