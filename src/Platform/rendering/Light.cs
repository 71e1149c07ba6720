using System.Numerics;

namespace platform;

/// <summary>A light on the scene: its colour and strength, and the ambient light that fills the shadows.</summary>
public sealed class Light : Component
{
    public LightKind kind = LightKind.Directional;
    public Color color = Color.white;
    public float intensity = 1;
    public Color ambientColor = new(0.4f, 0.4f, 0.45f);

    private static readonly List<Light> _all = new();
    private bool _registered;

    public static IReadOnlyList<Light> all => _all;

    /// <summary>The light the scene is lit by: the earliest enabled light still enabled, or null.</summary>
    public static Light? main => _all.Count > 0 ? _all[0] : null;

    /// <summary>The direction the light travels in (the object's forward axis).</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnabled() => DrawRegistry.Join(_all, this, ref _registered);

    protected internal override void OnDisabled() => DrawRegistry.Leave(_all, this, ref _registered);
}
