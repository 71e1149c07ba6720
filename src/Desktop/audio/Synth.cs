namespace desktop.audio;

/// <summary>
/// The building blocks the sounds are made of: tones that glide between two pitches, noise, and
/// envelopes, written into a buffer that is being assembled. Everything happens once, at start.
/// </summary>
internal sealed class Synth
{
    private readonly float[] _buffer;
    private readonly Random _noise;

    public Synth(float seconds, int seed = 1)
    {
        _buffer = new float[(int)(seconds * Mixer.SampleRate)];
        _noise = new Random(seed);
    }

    public float[] samples => _buffer;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds, its pitch
    /// gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a short
    /// attack and an exponential decay. <paramref name="brightness"/> mixes in odd harmonics (0 a pure sine).
    /// </summary>
    public Synth Tone(float start, float length, float fromHz, float toHz, float level, float decay = 6f, float brightness = 0f, float attack = 0.004f)
    {
        int first = (int)(start * Mixer.SampleRate);
        int count = Math.Min((int)(length * Mixer.SampleRate), _buffer.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Mixer.SampleRate;
            float u = i / (float)count;
            float hz = fromHz * MathF.Pow(toHz / fromHz, u);
            phase += 2 * Math.PI * hz / Mixer.SampleRate;
            float wave = MathF.Sin((float)phase);
            if (brightness > 0) wave += brightness * (MathF.Sin(3 * (float)phase) / 3 + MathF.Sin(5 * (float)phase) / 5);
            _buffer[first + i] += wave * level * Envelope(t, length, attack, decay);
        }
        return this;
    }

    /// <summary>Adds white noise, low-passed by <paramref name="smoothing"/> (0 none, towards 1 duller), with the same envelope as a tone.</summary>
    public Synth Noise(float start, float length, float level, float decay = 20f, float smoothing = 0.5f)
    {
        int first = (int)(start * Mixer.SampleRate);
        int count = Math.Min((int)(length * Mixer.SampleRate), _buffer.Length - first);
        float held = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Mixer.SampleRate;
            float white = (float)(_noise.NextDouble() * 2 - 1);
            held = held * smoothing + white * (1 - smoothing);
            _buffer[first + i] += held * level * Envelope(t, length, 0.001f, decay);
        }
        return this;
    }

    // A quick rise, an exponential fall, and a last few milliseconds that close to zero so nothing clicks.
    private static float Envelope(float t, float length, float attack, float decay)
    {
        float rise = attack > 0 ? MathF.Min(t / attack, 1) : 1;
        float fall = MathF.Exp(-decay * t);
        float close = MathF.Min((length - t) / 0.005f, 1);
        return rise * fall * MathF.Max(close, 0);
    }
}
