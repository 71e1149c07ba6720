namespace platform;

/// <summary>A value between two bounds, drawn as its rect in <see cref="Graphic.color"/> with the filled part in <see cref="fillColor"/>.</summary>
public sealed class Slider : Graphic
{
    public float minValue;
    public float maxValue = 1;

    [Serialized] private float _value;

    public Color fillColor = Color.green;
    public FillDirection direction = FillDirection.LeftToRight;

    private readonly Subscribers<Action<float>> _onValueChanged = new();

    /// <summary>Raised with the new value when <see cref="value"/> changes.</summary>
    public event Action<float> onValueChanged
    {
        add => _onValueChanged.Add(value);
        remove => _onValueChanged.Remove(value);
    }

    /// <summary>The value, kept within the bounds (the lower bound wins if they are crossed).</summary>
    public float value
    {
        get => VectorMath.Clamp(_value, minValue, maxValue);
        set
        {
            float v = float.IsNaN(value) ? minValue : VectorMath.Clamp(value, minValue, maxValue);
            if (v == _value) return;
            _value = v;
            foreach (var h in _onValueChanged) h(v);
        }
    }

    /// <summary>The value's place between the bounds, 0..1 (0 when the bounds are equal).</summary>
    public float normalizedValue
    {
        get
        {
            float span = maxValue - minValue;
            return span > 0 ? Math.Clamp((value - minValue) / span, 0f, 1f) : 0f;
        }
    }

    /// <summary>The filled part of the rect in canvas units.</summary>
    public Rect fillRect
    {
        get
        {
            var r = rect.canvasRect;
            float f = normalizedValue;
            return direction switch
            {
                FillDirection.RightToLeft => new Rect(r.x + r.width * (1 - f), r.y, r.width * f, r.height),
                FillDirection.BottomToTop => new Rect(r.x, r.y, r.width, r.height * f),
                FillDirection.TopToBottom => new Rect(r.x, r.y + r.height * (1 - f), r.width, r.height * f),
                _ => new Rect(r.x, r.y, r.width * f, r.height),
            };
        }
    }
}
