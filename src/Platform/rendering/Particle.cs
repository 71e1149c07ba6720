using System.Numerics;

namespace platform;

/// <summary>One live particle of an effect, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float life01 => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;

    /// <summary>The colour to draw with: fading out over its life.</summary>
    public readonly Color currentColor => color.WithAlpha(color.a * (1 - life01));

    /// <summary>The diameter to draw with: shrinking to half over its life.</summary>
    public readonly float currentSize => size * (1 - 0.5f * life01);
}
