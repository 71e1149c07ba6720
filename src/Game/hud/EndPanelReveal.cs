using platform;

namespace management;

/// <summary>
/// Shows an end panel the way a player can follow: the panel is active from the moment the match
/// ends, as before, but stays invisible for a short beat while the world goes on (the kill, the
/// crowd's run, the merge are seen), then fades in. Its buttons take clicks only once it is fully
/// shown. Belongs on the panel's root.
/// </summary>
public class EndPanelReveal : Component
{
    /// <summary>
    /// Whether someone watches the frames. Only a window does: without one the panel is shown at
    /// once, so runs nobody sees (tests, simulations) play exactly the frames they always did.
    /// </summary>
    [ThreadStatic] private static bool t_watched;
    public static bool watched { get => t_watched; set => t_watched = value; }

    [Serialized] private float _beat = 0.7f;
    [Serialized] private float _fade = 0.3f;

    private readonly List<Graphic> _graphics = new();
    private readonly List<Color> _colors = new();
    private readonly List<Color> _outlines = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Color> _disabledTints = new();
    private float _elapsed;
    private bool _revealing;

    public float beat => _beat;
    public float fade => _fade;

    /// <summary>Fully shown, its buttons answering.</summary>
    public bool isShown => !_revealing;

    protected override void OnEnabled()
    {
        _elapsed = 0;
        if (!watched || _beat + _fade <= 0) return;
        _graphics.Clear();
        _colors.Clear();
        _outlines.Clear();
        sceneObject.FindAllInChildren(_graphics, includeInactive: true);
        for (int i = 0; i < _graphics.Count; i++)
        {
            _colors.Add(_graphics[i].color);
            _outlines.Add(_graphics[i] is TextLabel label ? label.outlineColor : default);
        }
        _buttons.Clear();
        _disabledTints.Clear();
        sceneObject.FindAllInChildren(_buttons, includeInactive: true);
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            _disabledTints.Add(b.disabledTint);
            // Held back, not greyed out: while hidden and fading the button should look as it will.
            b.disabledTint = b.normalTint;
            b.interactable = false;
        }
        _revealing = true;
        Apply(0);
    }

    protected override void OnFrame()
    {
        if (!_revealing) return;
        // Real time, so a change of pace cannot hold the panel back.
        _elapsed += Time.unscaledFrameDuration;
        float f = _fade > 0 ? (_elapsed - _beat) / _fade : _elapsed >= _beat ? 1 : 0;
        if (f < 1)
        {
            Apply(MathF.Max(f, 0));
            return;
        }
        Finish();
    }

    protected override void OnDisabled()
    {
        if (_revealing) Finish();
    }

    private void Finish()
    {
        Apply(1);
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (!_buttons[i].Exists()) continue;
            _buttons[i].disabledTint = _disabledTints[i];
            _buttons[i].interactable = true;
        }
        _revealing = false;
    }

    private void Apply(float f)
    {
        for (int i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (!g.Exists()) continue;
            g.color = _colors[i].WithAlpha(_colors[i].a * f);
            if (g is TextLabel label) label.outlineColor = _outlines[i].WithAlpha(_outlines[i].a * f);
        }
    }
}
