namespace desktop.audio;

/// <summary>A synthesised sound: mono samples at the mixer's rate, and how loud it sits in the mix.</summary>
internal sealed record Sound(float[] samples, float gain);
