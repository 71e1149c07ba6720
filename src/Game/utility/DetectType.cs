namespace lib;

/// <summary>Which contacts a <see cref="DetectCollider"/> counts.</summary>
public enum DetectType
{
    Collision = 0,
    Trigger = 1,
}
