using System.Numerics;
using System.Reflection;
using main;
using platform;

namespace game.tests.characters;

/// <summary>A character for combat tests: set up like a role, and it shoots whenever it may.</summary>
public sealed class TestFighter : Character
{
    public bool shootWhenAllowed = true;

    protected override void OnEnabled()
    {
        Initialize();
        characterType = CharacterType.Bot;
    }

    protected override void OnFrame()
    {
        if (shootWhenAllowed && AllowShooting()) Shoot();
    }

    public void Paint(CharacterColor color) => characterColor = color;

    public void SetLevel(int value) => level = value;

    public void MarkDead() => isDied = true;
}

/// <summary>A movement that asks for a fixed request in every physics step.</summary>
public sealed class TestMovement : CharacterMovement
{
    public Vector3 request;

    protected override void OnFirstFrame() => Initialize();

    protected override void OnPhysicsStep()
    {
        movingVector = request;
        Move();
    }

    public Vector3 facingRequest => lookTowards;

    public float currentMovingSpeed => movingSpeed;

    public void Tune(float? moving = null, float? following = null, float? clamp = null, float? destroy = null)
    {
        if (moving is { } m) movingSpeed = m;
        if (following is { } f) followingSpeed = f;
        if (clamp is { } c) clampMovingVector = c;
        if (destroy is { } d) distanceDestroy = d;
    }
}

/// <summary>Builds characters in code the way a template would: fields first, then activation.</summary>
public static class CombatRig
{
    public static void Set(object target, string field, object? value)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                f.SetValue(target, value);
                return;
            }
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }

    /// <summary>
    /// A fighter with settings and a movement, built inactive so that its role's set-up sees every
    /// field, then switched on.
    /// </summary>
    public static TestFighter Fighter(string name, Vector3 position, int level = 1, bool ignoreLevels = true,
        float deltaTimeShoots = 0.8f, float bulletSpeed = 20, bool active = true)
    {
        var o = new SceneObject(name) { tag = CharacterField.CharacterTag, layer = DoorOperation.CharacterBodyLayer };
        o.SetActive(false);
        o.transform.position = position;
        var settings = o.AddComponent<CharacterSettings>();
        Set(settings, "_ignoreLevels", ignoreLevels);
        Set(settings, "_deltaTimeShoots", deltaTimeShoots);
        Set(settings, "_bulletSpeed", bulletSpeed);
        var movement = o.AddComponent<TestMovement>();
        var animator = o.AddComponent<CharacterAnimator>();
        var fighter = o.AddComponent<TestFighter>();
        Set(fighter, "_settings", settings);
        Set(fighter, "_characterMovement", movement);
        Set(fighter, "_characterAnimator", animator);
        if (active) o.SetActive(true);
        if (level != 1) fighter.SetLevel(level);
        return fighter;
    }

    public static TestMovement Movement(this Character c) => (TestMovement)c.characterMovement;
}
