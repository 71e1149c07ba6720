/*
 * Supplies authored tuning through get-only properties; Character.Initialize takes the starting
 * level and the enemy list's insertion rule from here.
 */
using platform;

namespace main;

/// <summary>Per-character tuning, beside the <see cref="Character"/>.</summary>
public class CharacterSettings : Component
{
    [Serialized] private float _bulletSpeed = 20;
    [Serialized] private float _fieldDetectEnemies = 5;
    [Serialized] private float _fieldShooting = 5;
    [Serialized] private float _deltaTimeShoots = 0.8f;
    /// <summary>
    /// Also the lower clamp for level subtraction and division: at level 3, subtracting 5 gives 1,
    /// not -2.
    /// </summary>
    [Serialized] private int _initLevel = 1;
    [Serialized] private bool _ignoreLevels = true;

    public float bulletSpeed => _bulletSpeed;
    public float fieldDetectEnemies => _fieldDetectEnemies;
    public float fieldShooting => _fieldShooting;
    public float deltaTimeShoots => _deltaTimeShoots;
    public int initLevel => _initLevel;
    public bool ignoreLevels => _ignoreLevels;
}
