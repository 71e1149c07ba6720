using System.Numerics;

namespace platform;

/// <summary>
/// A scripted pointer for headless runs: presses, moves, holds, releases and typing laid out frame
/// by frame, written into <see cref="Pointer"/> and <see cref="TypedText"/> by <see cref="WriteFrame"/>
/// before each frame, so scripted input takes the same path as the mouse. Once the script has run
/// out, the pointer stays where it was left.
/// </summary>
public sealed class PointerScript
{
    private readonly List<(bool down, Vector2 at, string typed)> _frames = new();
    private int _next;
    private bool _down;
    private Vector2 _at;

    /// <summary>Every scripted frame has been written.</summary>
    public bool done => _next >= _frames.Count;

    /// <summary>Moves the pointer there with the button up, in one frame.</summary>
    public PointerScript Hover(Vector2 at) => Frame(_down = false, _at = at);

    /// <summary>The button goes down at that point (one frame).</summary>
    public PointerScript Press(Vector2 at) => Frame(_down = true, _at = at);

    /// <summary>Moves in a straight line to the point over the given frames, the button kept as it is.</summary>
    public PointerScript Move(Vector2 to, int frames = 1)
    {
        frames = Math.Max(1, frames);
        var from = _at;
        for (int i = 1; i <= frames; i++) Frame(_down, Vector2.Lerp(from, to, i / (float)frames));
        _at = to;
        return this;
    }

    /// <summary>Keeps the pointer still for the given frames.</summary>
    public PointerScript Hold(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(_down, _at);
        return this;
    }

    /// <summary>The button goes up where the pointer is (one frame).</summary>
    public PointerScript Release() => Frame(_down = false, _at);

    /// <summary>Types the characters in one frame ('\b' for backspace), the pointer kept still.</summary>
    public PointerScript Type(string characters)
    {
        _frames.Add((_down, _at, characters ?? ""));
        return this;
    }

    /// <summary>Writes the next scripted frame; false (and the last state again, nothing typed) once the script is done.</summary>
    public bool WriteFrame()
    {
        if (done)
        {
            if (_frames.Count > 0) Pointer.Write(_frames[^1].down, _frames[^1].at);
            TypedText.Write("");
            return false;
        }
        var (down, at, typed) = _frames[_next++];
        Pointer.Write(down, at);
        TypedText.Write(typed);
        return true;
    }

    private PointerScript Frame(bool down, Vector2 at)
    {
        _frames.Add((down, at, ""));
        return this;
    }
}
