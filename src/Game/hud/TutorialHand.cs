using System.Numerics;
using platform;

namespace management;

/// <summary>
/// The tutorial's hand, showing the drag: it presses, sweeps from side to side along a shallow arc
/// as a finger steering would, and lifts, over and over. Moves only its own offset from where the
/// scene put it.
/// </summary>
public class TutorialHand : Component
{
    /// <summary>Half the width of the sweep, canvas units.</summary>
    [Serialized] private float _reach = 130;
    /// <summary>How far the arc rises at its ends, canvas units.</summary>
    [Serialized] private float _lift = 40;
    /// <summary>Seconds for a sweep to one side and back.</summary>
    [Serialized] private float _period = 2.4f;

    private UiRect? _rect;
    private Vector2 _rest;
    private float _time;

    public float reach => _reach;

    protected override void OnFirstFrame()
    {
        _rect = Find<UiRect>();
        if (_rect != null) _rest = _rect.offset;
    }

    protected override void OnFrame()
    {
        if (_rect == null || _period <= 0) return;
        // Real time: the hand shows before the match starts, and nothing in it is game time.
        _time = (_time + Time.unscaledFrameDuration) % _period;
        _rect.offset = _rest + At(_time / _period);
    }

    /// <summary>Where the hand is at a fraction of the sweep, relative to its rest: side to side, rising at the ends.</summary>
    public Vector2 At(float phase)
    {
        float x = MathF.Sin(phase * 2 * MathF.PI);
        return new Vector2(x * _reach, x * x * _lift);
    }
}
