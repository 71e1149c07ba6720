using app;
using engine;
using platform;

namespace main;

/// <summary>
/// The fighter: player, bot and NPC alike. It owns the level and every rule that changes it: the
/// exchange when a bullet hits, the death at level 0 or below with the crowd it leaves, the merge
/// of that crowd into the killer, and the door operators. The roles supply set-up, shooting and
/// what a death means for the match.
/// </summary>
public abstract class Character : Component
{
    public delegate void OnKill();

    private OnKill? _onUpdateLevel;
    private OnKill? _onDead;
    private OnKill? _onMarge;

    [Heading("Core")]
    [Serialized] private GameManager _gameManager = null!;
    [Serialized] private CharacterMovement _characterMovement = null!;
    [Serialized] private CharacterAnimator? _characterAnimator = null;
    [Serialized] private CharacterSettings _settings = null!;
    [Serialized] private CharacterView? _view = null;
    [Serialized] private CharacterField? _field = null;
    [Serialized] private AutoShooting? _autoShooting = null;

    public CharacterColor characterColor { get; protected set; }
    public Character? killer { get; private set; }

    [Heading("Objects")]
    [Serialized] private SceneObject? _gunObject = null;
    [Serialized] private FigureRenderer? _meshBody = null;

    public bool isVisable { get; internal set; }

    [Serialized] private SceneObject? _bigCharacter = null;
    [Serialized] private Template? _smallCharacters = null;
    private SceneObject? _crowd;

    // The level carried into the last hit: how big the crowd that merges into the killer sounds.
    private int _crowdLevel;

    public CharactersNear? nearestEnemies { get; protected set; }
    public int level { get; protected internal set; }
    public bool shootingEnable { get; protected set; }
    public bool isDied { get; protected set; }
    public string? myName { get; protected internal set; }
    public int killsNumber { get; protected set; }
    public CharacterType characterType { get; protected set; }

    public GameManager gameManager => _gameManager;
    public CharacterMovement characterMovement => _characterMovement;
    public CharacterAnimator? characterAnimator => _characterAnimator;
    public CharacterSettings settings => _settings;
    public CharacterView? view => _view;
    public CharacterField? field => _field;
    public FigureRenderer? meshBody => _meshBody;

    /// <summary>The template of the crowd this character leaves when it dies.</summary>
    public Template? smallCharacters => _smallCharacters;

    /// <summary>The gun, whose renderer takes a bot's gun material.</summary>
    protected SceneObject? gunObject => _gunObject;

    protected AutoShooting? autoShooting => _autoShooting;

    public bool isMoving => _characterMovement.Exists() && _characterMovement.isMoving;

    /// <summary>Raised after every change of <see cref="level"/>.</summary>
    public event OnKill onUpdateLevel
    {
        add => EventList.Add(ref _onUpdateLevel, value);
        remove => EventList.Remove(ref _onUpdateLevel, value);
    }

    /// <summary>Raised once, at the end of the death sequence.</summary>
    public event OnKill onDead
    {
        add => EventList.Add(ref _onDead, value);
        remove => EventList.Remove(ref _onDead, value);
    }

    /// <summary>Raised on the killer when a victim's crowd has merged into it.</summary>
    public event OnKill onMarge
    {
        add => EventList.Add(ref _onMarge, value);
        remove => EventList.Remove(ref _onMarge, value);
    }

    /// <summary>Fresh and alive: a new enemy list, full shooting, no kills, the starting level.</summary>
    protected void Initialize()
    {
        nearestEnemies = new CharactersNear(this, _settings.ignoreLevels);
        if (_characterAnimator.Exists()) _characterAnimator!.character = this;
        shootingEnable = true;
        killsNumber = 0;
        level = _settings.initLevel;
    }

    /// <summary>Physics step: a bullet entered this character's own body collider.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        var bullet = other.sceneObject.Find<Bullet>();
        if (bullet == null || bullet.shooter == this) return;
        var shooter = bullet.shooter;
        // A bullet outlives its shooter: it is still spent here, but a dead hand moves no level.
        if (shooter != null && !shooter.isDied) OnHitMe(shooter);
        bullet.OnHitCharacter();
    }

    /// <summary>
    /// The level exchange. The victim loses the shooter's whole level; the shooter gains what it
    /// had again, but never more than the victim held.
    /// </summary>
    internal void OnHitMe(Character shooter)
    {
        if (isDied) return;
        int s = shooter.level;
        int v = level;
        int shooterLevel = VectorMath.Clamp(2 * s, s, s + v);
        level = v - s;
        shooter.level = shooterLevel;
        _onUpdateLevel?.Invoke();
        shooter._onUpdateLevel?.Invoke();
        Audio.Play(Cues.Hit, Cues.VolumeFor(this));
        if (level > 0) return;
        _crowdLevel = v;
        OnMakeKill(shooter, this);
    }

    private static void OnMakeKill(Character killer, Character dead)
    {
        dead.MakeDied(killer);
        killer.OnKilling(dead);
    }

    internal void MakeDied(Character killer)
    {
        this.killer = killer;
        isDied = true;
        shootingEnable = false;
        MakeSmallBots(killer);
        DestoryBigObject();
        Audio.Play(Cues.Kill, MathF.Max(Cues.VolumeFor(this), Cues.VolumeFor(killer)));
        OnDead(killer, this);
        _onDead?.Invoke();
    }

    /// <summary>The crowd left behind, painted like the killer it is about to run to.</summary>
    private void MakeSmallBots(Character killer)
    {
        if (_smallCharacters == null) return;
        // Hundreds die in a crowded fight: crowds are kept for reuse, and one taken again is dressed as new.
        _crowd = TemplatePool.Take(_smallCharacters, transform.position, transform.rotation, transform);
        var small = _crowd.Find<SmallCharacters>();
        if (small == null) return;
        small.Dress(killer.meshBody.Exists() ? killer.meshBody!.material : null);
    }

    private void DestoryBigObject()
    {
        if (_view.Exists()) SceneObject.Destroy(_view!.sceneObject);
        SceneObject.Destroy(_bigCharacter);
    }

    /// <summary>The remains reached the killer: tell it and the match, then the remains go.</summary>
    public void OnMerge()
    {
        if (killer.Exists())
        {
            Audio.Play(Cues.Merge, Cues.VolumeFor(killer), Cues.MergePitch(_crowdLevel));
            killer!.InvokeOnMerge();
        }
        // The crowd is done with: back to the pool, not away with the remains.
        if (_crowd.Exists()) TemplatePool.Return(_crowd!);
        _crowd = null;
        SceneObject.Destroy(sceneObject);
    }

    private void InvokeOnMerge()
    {
        _onMarge?.Invoke();
        GameManager.InvokeOnMerge();
    }

    /// <summary>After-update: the target is chosen from the list before its dead are dropped.</summary>
    protected override void OnAfterFrame()
    {
        if (nearestEnemies != null && !isDied) nearestEnemies.UpdateList();
    }

    /// <summary>What this character's death means for the match; nothing by default.</summary>
    public virtual void OnDead(Character killer, Character dead)
    {
    }

    /// <summary>Right after a victim's death sequence. NPCs do not count as kills.</summary>
    public virtual void OnKilling(Character dead)
    {
        if (dead.characterType != CharacterType.NPC) killsNumber++;
    }

    /// <summary>Standing still with a target. Death and the shooting switch are the shooter's to check.</summary>
    public virtual bool AllowShooting()
    {
        if (isMoving) return false;
        return nearestEnemies != null && nearestEnemies.isObjectifInField;
    }

    protected void Shoot()
    {
        if (_autoShooting.Exists()) _autoShooting!.Shoot();
    }

    public static Character operator +(Character character, int value)
    {
        character.level = unchecked(character.level + value);
        character._onUpdateLevel?.Invoke();
        return character;
    }

    /// <summary>Never below the starting level for a positive value; a negative one adds, up to level + value.</summary>
    public static Character operator -(Character character, int value)
    {
        int l = character.level;
        character.level = VectorMath.Clamp(unchecked(l - value), character._settings.initLevel, unchecked(l + value));
        character._onUpdateLevel?.Invoke();
        return character;
    }

    public static Character operator *(Character character, int value)
    {
        character.level = unchecked(character.level * value);
        character._onUpdateLevel?.Invoke();
        return character;
    }

    /// <summary>Truncating division bounded like subtraction; dividing by 0 counts as a quotient of 0.</summary>
    public static Character operator /(Character character, int value)
    {
        int l = character.level;
        // -1 is the one divisor that overflows (and throws) on the smallest level; it is a negation.
        int quotient = value == 0 ? 0 : value == -1 ? unchecked(-l) : l / value;
        character.level = VectorMath.Clamp(quotient, character._settings.initLevel, unchecked(l + value));
        character._onUpdateLevel?.Invoke();
        return character;
    }
}
