using System.Numerics;

namespace platform;

/// <summary>A light on the scene: its colour and strength, and the ambient light that fills the shadows.</summary>
public sealed class Light : Component
{
    public LightKind kind = LightKind.Directional;
    public Color color = Color.white;
    public float intensity = 1;
    public Color ambientColor = new(0.4f, 0.4f, 0.45f);

    private static JoinOrderList<Light> _all => World.current.drawn.lights;

    public static IReadOnlyList<Light> all => _all.items;

    /// <summary>The light the scene is lit by: the earliest enabled light still enabled, or null.</summary>
    public static Light? main => _all.first;

    /// <summary>The direction the light travels in (the object's forward axis).</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnabled() => _all.Join(this);

    protected internal override void OnDisabled() => _all.Leave(this);
}
