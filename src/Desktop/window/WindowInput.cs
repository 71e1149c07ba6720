using System.Numerics;
using platform;
using Raylib_cs;

namespace desktop.window;

/// <summary>
/// Writes the mouse and the keyboard into the platform's input each frame: the left button and the
/// cursor (converted once to the lower-left origin) into <see cref="Pointer"/>, and the characters
/// typed, with '\b' for Backspace and '\n' for Enter, into <see cref="TypedText"/>.
/// </summary>
internal sealed class WindowInput
{
    private readonly char[] _typed = new char[64];

    public void Write(int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        Pointer.Write(Raylib.IsMouseButtonDown(MouseButton.Left), new Vector2(mouse.X, screenHeight - mouse.Y));

        int n = 0;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            n = Append(n, c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) n = Append(n, '\b');
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))) n = Append(n, '\n');
        // A new string only on frames with typing; quiet frames write the shared empty one.
        TypedText.Write(n == 0 ? "" : new string(_typed, 0, n));
    }

    private int Append(int n, int codepoint)
    {
        if (codepoint <= 0xFFFF)
        {
            if (n < _typed.Length) _typed[n++] = (char)codepoint;
            return n;
        }
        if (n + 1 < _typed.Length && codepoint <= 0x10FFFF)
        {
            int v = codepoint - 0x10000;
            _typed[n++] = (char)(0xD800 + (v >> 10));
            _typed[n++] = (char)(0xDC00 + (v & 0x3FF));
        }
        return n;
    }
}
