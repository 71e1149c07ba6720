using System.Numerics;
using main;
using platform;
using support;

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

    /// <summary>Dead as the death sequence leaves a character: no more shooting.</summary>
    public void MarkDeadAndDisarmed()
    {
        isDied = true;
        shootingEnable = false;
    }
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
        Fields.Set(settings, x => x.ignoreLevels, ignoreLevels);
        Fields.Set(settings, x => x.deltaTimeShoots, deltaTimeShoots);
        Fields.Set(settings, x => x.bulletSpeed, bulletSpeed);
        o.AddComponent<KinematicController>();
        var movement = o.AddComponent<TestMovement>();
        var animator = o.AddComponent<CharacterAnimator>();
        var fighter = o.AddComponent<TestFighter>();
        Fields.Set(fighter, x => x.settings, settings);
        Fields.Set(fighter, x => x.characterMovement, movement);
        Fields.Set(fighter, x => x.characterAnimator, animator);
        if (active) o.SetActive(true);
        if (level != 1) fighter.SetLevel(level);
        return fighter;
    }

    public static TestMovement Movement(this Character c) => (TestMovement)c.characterMovement;

    /// <summary>A template of a bare bullet object; the burst template, if any, is handed to each copy.</summary>
    public static Template BulletTemplate(Template? burst = null, Action<SceneObject>? dress = null) => new("Bullet", () =>
    {
        var o = new SceneObject("Bullet");
        var b = o.AddComponent<Bullet>();
        if (burst != null) Fields.Set(b, x => x.explosionEffects, burst);
        dress?.Invoke(o);
        return o;
    });

    public static Template MarkerTemplate(string name) => new(name, () => new SceneObject(name));

    /// <summary>Gives a fighter a gun: an AutoShooting with a shoot point one unit up, and a bullet look.</summary>
    public static AutoShooting Arm(TestFighter f, Template bullet, Vector3? shootPointOffset = null)
    {
        var point = new SceneObject(f.name + " muzzle");
        point.transform.SetParent(f.transform, worldPositionStays: false);
        point.transform.localPosition = shootPointOffset ?? new Vector3(0, 1, 0);
        var gun = f.sceneObject.AddComponent<AutoShooting>();
        Fields.Set(gun, x => x.shootPoint, point.transform);
        Fields.Set(f, "_autoShooting", gun);
        f.Paint(new CharacterColor { name = f.name, bulletObject = bullet });
        return gun;
    }

    /// <summary>The layer the detection fields live on: it meets the bodies only.</summary>
    public const int FieldLayer = 8;

    /// <summary>Gives a fighter its detection field, on a child object as the templates have it.</summary>
    public static CharacterField Field(TestFighter f)
    {
        var o = new SceneObject(f.name + " field") { layer = FieldLayer };
        o.SetActive(false);
        o.transform.SetParent(f.transform, worldPositionStays: false);
        var field = o.AddComponent<CharacterField>();
        Fields.Set(field, x => x.character, f);
        Fields.Set(f, x => x.field, field);
        o.SetActive(true);
        return field;
    }

    /// <summary>A bullet with a small trigger ball, as the bullet template has it.</summary>
    public static Template BallBullet(Template? burst = null, int layer = 9) => BulletTemplate(burst, o =>
    {
        o.layer = layer;
        var ball = o.AddComponent<SphereCollider>();
        ball.isTrigger = true;
        ball.radius = 0.2f;
    });

    public static List<T> All<T>() where T : class
    {
        var list = new List<T>();
        Scenes.active.FindAll(list);
        return list;
    }
}
