using System.Collections;

namespace platform;

/// <summary>
/// A routine that waits <see cref="seconds"/> of game time and then runs one action. Unlike an
/// iterator method it can be rewound, so a component keeps one in a <see cref="Sequence"/> and
/// starts it again as often as it likes without making anything new.
/// </summary>
public sealed class Countdown : IEnumerator
{
    private readonly Action _then;
    private Wait? _wait;
    private int _step;

    /// <summary>The wait of the next start; read when the countdown starts.</summary>
    public float seconds;

    public Countdown(float seconds, Action then)
    {
        this.seconds = seconds;
        _then = then;
    }

    public object? Current => _step == 1 ? _wait : null;

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                // One wait per distinct length, kept: starting again with the same length makes none.
                if (_wait == null || _wait.seconds != seconds) _wait = Wait.Seconds(seconds);
                _step = 1;
                return true;
            case 1:
                _step = 2;
                _then();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
