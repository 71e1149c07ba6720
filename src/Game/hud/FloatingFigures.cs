using System.Numerics;
using engine;
using platform;

namespace main;

/// <summary>
/// The figures that rise from a character whose level changes: "+300" in green for a gain,
/// "−300" in red for a loss, in the same display units as the overhead labels, drifting up and
/// fading out. One per match scene; the characters' overhead views raise them. The labels are made
/// once, at the first frame, and reused.
/// </summary>
public sealed class FloatingFigures : Component
{
    /// <summary>The minus sign of a loss: the typographic one, as wide as the plus.</summary>
    public const char Minus = '\u2212';

    [Serialized] private int _capacity = 24;
    [Serialized] private float _lifetime = 1f;
    [Serialized] private float _rise = 1.8f;
    [Serialized] private float _fontSize = 70;
    [Serialized] private Color _gainColor = new(0.36f, 0.92f, 0.45f);
    [Serialized] private Color _lossColor = new(1f, 0.36f, 0.31f);
    [Serialized] private Color _outlineColor = new(0.055f, 0.086f, 0.125f);

    private Figure[] _figures = [];
    private int _next;
    // Its own generator: the sideways drift must never draw from the one the match plays by.
    private readonly Random _jitter = new(17);

    private struct Figure
    {
        public SceneObject root;
        public TextLabel label;
        public Vector3 origin;
        public float age;
        public Color color;
    }

    public Color gainColor => _gainColor;
    public Color lossColor => _lossColor;
    public float lifetime => _lifetime;

    /// <summary>The figure for a change of level, in display units: "+300", "−300"; empty for no change.</summary>
    public static string Text(int change, float factor)
    {
        if (change == 0) return "";
        // The lowest level has no positive twin: its figure is the highest one, a single step short.
        var magnitude = CharacterView.LevelFigure(change == int.MinValue ? int.MaxValue : Math.Abs(change), factor);
        // Each signed text is made once and kept while the caption it is made from is the kept one
        // (the captions start again for another culture or factor, and so do these).
        if (_signed.TryGetValue(change, out var kept) && ReferenceEquals(kept.magnitude, magnitude)) return kept.text;
        if (_signed.Count >= MaxKeptTexts) _signed.Clear();
        var text = (change > 0 ? "+" : Minus.ToString()) + magnitude;
        _signed[change] = (magnitude, text);
        return text;
    }

    private const int MaxKeptTexts = 4096;
    [ThreadStatic] private static Dictionary<int, (string magnitude, string text)>? t_signed;
    private static Dictionary<int, (string magnitude, string text)> _signed => t_signed ??= new(MaxKeptTexts);

    public Color ColorOf(int change) => change > 0 ? _gainColor : _lossColor;

    /// <summary>
    /// The active scene's figures, or none, as a search of the scene finds them; searched once a
    /// frame. Every overhead view asks at its first frame, and a thousand characters that start
    /// together would otherwise each search the whole scene, to its end where there are none.
    /// </summary>
    public static FloatingFigures? InActiveScene()
    {
        var scene = Scenes.active;
        var lookup = t_lookup ??= new();
        if (lookup.frame != Time.frameCount || !lookup.scene.TryGetTarget(out var known) || !ReferenceEquals(known, scene))
        {
            lookup.frame = Time.frameCount;
            lookup.scene.SetTarget(scene);
            lookup.found.SetTarget(scene.FindFirst<FloatingFigures>());
        }
        return lookup.found.TryGetTarget(out var found) ? found : null;
    }

    // Weak: a finished scene must not be kept alive by the last search made in it.
    private sealed class Lookup
    {
        public long frame = -1;
        public readonly WeakReference<Scene?> scene = new(null);
        public readonly WeakReference<FloatingFigures?> found = new(null);
    }

    [ThreadStatic] private static Lookup? t_lookup;

    /// <summary>The figures now rising, newest last: their text, colour (with the fade) and place.</summary>
    public void Live(List<(string text, Color color, Vector3 position)> into)
    {
        into.Clear();
        for (int k = 0; k < _figures.Length; k++)
        {
            int i = (_next + k) % _figures.Length;
            ref var f = ref _figures[i];
            if (f.root.Exists() && f.root.activeSelf) into.Add((f.label.text, f.label.color, f.root.transform.position));
        }
    }

    protected override void OnFirstFrame() => Build();

    private void Build()
    {
        if (_figures.Length > 0) return;
        _figures = new Figure[Math.Max(_capacity, 1)];
        for (int i = 0; i < _figures.Length; i++)
        {
            var root = new SceneObject("Floating Figure");
            root.transform.SetParent(transform, false);
            root.transform.localScale = Vector3.One * 0.01f;
            var canvas = root.AddComponent<Canvas>();
            canvas.mode = CanvasMode.WorldSpace;
            // Apart from the overhead labels: passing over one, a rising figure fades neither.
            canvas.sortOrder = 1;
            root.AddComponent<UiRect>().size = new Vector2(400, 100);
            root.AddComponent<FaceCameraPlane>();
            var label = root.AddComponent<TextLabel>();
            label.fontSize = _fontSize;
            label.outlineWidth = 4;
            label.raycastTarget = false;
            root.SetActive(false);
            _figures[i] = new Figure { root = root, label = label };
        }
    }

    /// <summary>Raises the figure of a change of level at a point in the world (above the character's head).</summary>
    public void Raise(Vector3 at, int change, float factor)
    {
        if (change == 0) return;
        Build();
        ref var f = ref _figures[_next];
        _next = (_next + 1) % _figures.Length;
        if (!f.root.Exists()) return;
        // A little to one side or the other, so that quick changes of one character do not stack into one blot.
        float side = (float)(_jitter.NextDouble() - 0.5) * 0.8f;
        f.origin = at + new Vector3(side, 0, 0);
        f.age = 0;
        f.color = ColorOf(change);
        f.label.text = Text(change, factor);
        f.root.transform.position = f.origin;
        Fade(ref f, 0);
        f.root.SetActive(true);
    }

    protected override void OnFrame()
    {
        float dt = Time.frameDuration;
        for (int i = 0; i < _figures.Length; i++)
        {
            ref var f = ref _figures[i];
            if (!f.root.Exists() || !f.root.activeSelf) continue;
            f.age += dt;
            if (f.age >= _lifetime)
            {
                f.root.SetActive(false);
                continue;
            }
            float t = f.age / _lifetime;
            // Quick at first, then slowing, as if thrown up.
            f.root.transform.position = f.origin + new Vector3(0, _rise * (1 - (1 - t) * (1 - t)), 0);
            Fade(ref f, t);
        }
    }

    private void Fade(ref Figure f, float t)
    {
        // Fully there for the first half, then gone by the end.
        float alpha = t < 0.5f ? 1 : 1 - (t - 0.5f) * 2;
        // A pop at birth: a little larger, settling in the first tenth.
        float pop = t < 0.1f ? 1.35f - 3.5f * t : 1f;
        f.label.color = f.color.WithAlpha(alpha);
        f.label.outlineColor = _outlineColor.WithAlpha(alpha);
        f.label.fontSize = _fontSize * pop;
    }
}
