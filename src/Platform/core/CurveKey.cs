namespace platform;

/// <summary>One key of a <see cref="Curve"/>: the curve's value at a time.</summary>
public readonly record struct CurveKey(float time, float value);
