using System.Numerics;
using platform;

namespace main;

/// <summary>How a bot of a kind other than the plain roamer makes up its mind.</summary>
public enum BotTemper
{
    /// <summary>Spots the player from far off and runs at it.</summary>
    Hunter = 0,

    /// <summary>Keeps to the spot it starts on, going back whenever it strays.</summary>
    Guard = 1,

    /// <summary>Runs from anyone stronger that it sees, and fights only the weaker; out of breath, it stands for a while.</summary>
    Coward = 2,
}

/// <summary>
/// A bot's temper, beside its <see cref="BotMovement"/>. A bot without one roams as bots always
/// did; with one, its way is decided here first, and the movement's own rules (the target in its
/// field, the walls ahead) apply to whatever this leaves.
/// </summary>
public sealed class BotKind : Component
{
    [Serialized] private BotTemper _temper = BotTemper.Hunter;

    /// <summary>A hunter notices the player this far away, far beyond its detection field.</summary>
    [Serialized] private float _noticeRadius = 12;

    /// <summary>A guard that is further than this from its spot turns back, unless its target is within range.</summary>
    [Serialized] private float _holdRadius = 5;

    /// <summary>How long a coward runs before it has to stand, and how long it then stands: a coward can be caught.</summary>
    [Serialized] private float _nerve = 3;

    private Vector3 _home;
    private float _ran;
    private float _stood;

    public BotTemper temper => _temper;
    public float noticeRadius => _noticeRadius;
    public float holdRadius => _holdRadius;
    public float nerve => _nerve;
    public Vector3 home => _home;

    protected override void OnCreated() => _home = transform.position;

    /// <summary>
    /// The way this temper wants to go, if it overrides the target's: then the target is dropped, so
    /// the bot does not stand to shoot. Ways are ground directions in world space.
    /// </summary>
    internal bool Steer(Character self, float shootingRange, ref Character? target, out Vector3 way)
    {
        way = Vector3.Zero;
        var me = self.transform.position;
        switch (_temper)
        {
            case BotTemper.Hunter:
                if (target.Exists()) return false;
                var player = self.gameManager.Exists() ? self.gameManager.player : null;
                if (!player.Exists() || player!.isDied || !Notices(me, player.transform.position)) return false;
                way = player.transform.position - me;
                return true;
            case BotTemper.Guard:
                bool engaged = target.Exists() && Flat(target!.transform.position - me).Length() < shootingRange;
                if (engaged || Flat(_home - me).Length() <= _holdRadius) return false;
                way = _home - me;
                target = null;
                return true;
            case BotTemper.Coward:
                if (!target.Exists() || target!.level <= self.level) return false;
                if (_ran >= _nerve)
                {
                    _stood += Time.frameDuration;
                    if (_stood >= _nerve) _ran = _stood = 0;
                    return false;
                }
                _ran += Time.frameDuration;
                way = me - target.transform.position;
                target = null;
                return true;
        }
        return false;
    }

    /// <summary>Whether a hunter at one place notices a player at another: on the ground, within the radius.</summary>
    public bool Notices(Vector3 hunter, Vector3 player) => Flat(player - hunter).Length() <= _noticeRadius;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
