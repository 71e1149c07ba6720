using System.Collections;
using System.Globalization;
using platform;

namespace engine;

/// <summary>Counts a label up from 0 to a number, one step per interval, with actions at the start and the end.</summary>
public class CoinsCounter : Component
{
    [Serialized] private TextLabel? _textCounting = null;
    [Serialized] private float _timeForAdd = 0.1f;
    [Serialized] private ActionList _onStart = new();
    [Serialized] private ActionList _onStop = new();
    private int _totalAmount = 0;
    private bool _isCounting = false;

    public TextLabel? textCounting => _textCounting;
    public float timeForAdd => _timeForAdd;
    public ActionList onStart => _onStart;
    public ActionList onStop => _onStop;
    public int totalAmount => _totalAmount;
    public bool isCounting => _isCounting;

    /// <summary>Starts counting to amount; ignored while a count runs.</summary>
    public void StartCount(int amount)
    {
        if (_isCounting) return;
        _onStart?.Invoke();
        _isCounting = true;
        _totalAmount = amount;
        StartSequence(Count(0));
    }

    private IEnumerator Count(int v)
    {
        var step = Wait.Seconds(_timeForAdd);
        while (true)
        {
            yield return step;
            if (v > _totalAmount)
            {
                _onStop?.Invoke();
                _isCounting = false;
                yield break;
            }
            if (_textCounting.Exists()) _textCounting!.text = v.ToString(CultureInfo.InvariantCulture);
            v++;
        }
    }

    protected override void OnDisabled()
    {
        // Switching the object off stops the count's sequence; without this the counter would
        // stay "counting" for ever and refuse every later count.
        _isCounting = false;
    }
}
