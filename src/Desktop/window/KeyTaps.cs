using Raylib_cs;

namespace desktop.window;

/// <summary>
/// The keys as the game should see them, one frame at a time. The window library keeps each key's
/// state at each poll, so a key pressed and released between two frames (a quick tap) leaves no
/// trace there; its queue of pressed keys does. A key in that queue counts as pressed this frame and,
/// for the keys that are held to act (steering), as held for this one frame, so a tap steers a
/// little rather than not at all. Read once a frame, before anything asks.
/// </summary>
internal sealed class KeyTaps
{
    private const int KeyCount = 512;

    private readonly bool[] _tapped = new bool[KeyCount];
    private readonly int[] _marked = new int[KeyCount];
    private int _markedCount;
    private readonly Func<int> _nextQueued;
    private readonly Func<KeyboardKey, bool> _pressed;
    private readonly Func<KeyboardKey, bool> _held;

    /// <summary>Reads the window library's keyboard.</summary>
    public KeyTaps()
        : this(Raylib.GetKeyPressed, k => Raylib.IsKeyPressed(k), k => Raylib.IsKeyDown(k))
    {
    }

    /// <summary>Reads the given sources: the queue of keys pressed since the last read (0 when empty), and each key's pressed and held state.</summary>
    public KeyTaps(Func<int> nextQueued, Func<KeyboardKey, bool> pressed, Func<KeyboardKey, bool> held)
    {
        _nextQueued = nextQueued;
        _pressed = pressed;
        _held = held;
    }

    /// <summary>Takes this frame's queue of pressed keys; the last frame's taps are over.</summary>
    public void Read()
    {
        for (int i = 0; i < _markedCount; i++) _tapped[_marked[i]] = false;
        _markedCount = 0;
        // The queue is bounded by the window library; the bound here only guards a source that never ends.
        for (int n = 0; n < KeyCount; n++)
        {
            int key = _nextQueued();
            if (key <= 0) break;
            if (key >= KeyCount || _tapped[key]) continue;
            _tapped[key] = true;
            _marked[_markedCount++] = key;
        }
    }

    /// <summary>Whether the key went down this frame, however soon it came up again.</summary>
    public bool WentDown(KeyboardKey key) => _pressed(key) || Tapped(key);

    /// <summary>Whether the key is held, or was tapped between the last frame and this one.</summary>
    public bool IsDown(KeyboardKey key) => _held(key) || Tapped(key);

    /// <summary>Either Alt key held, or pressed this frame: Alt+Enter typed quickly comes as one tap of each.</summary>
    public bool alt => IsDown(KeyboardKey.LeftAlt) || IsDown(KeyboardKey.RightAlt);

    /// <summary>F11, or Alt with Enter: the window's fullscreen switch.</summary>
    public bool fullscreenPressed => WentDown(KeyboardKey.F11) || (alt && (WentDown(KeyboardKey.Enter) || WentDown(KeyboardKey.KpEnter)));

    /// <summary>Enter on its own: the end of a typed name.</summary>
    public bool enterPressed => !alt && (WentDown(KeyboardKey.Enter) || WentDown(KeyboardKey.KpEnter));

    private bool Tapped(KeyboardKey key) => (uint)key < KeyCount && _tapped[(int)key];
}
