using System.Numerics;
using main;
using platform;

namespace pilot;

/// <summary>
/// The pilot in a match: it looks at the doors and the characters (all of them, or what the screen
/// and the edge arrows show), drags toward what grows the player and away from what would shrink
/// it, goes round walls, and lets go to stand and shoot at what it can beat. Its drags go through
/// the <see cref="PilotPointer"/>, as a hand would make them (see <see cref="PilotProfile"/>).
/// </summary>
internal sealed class PilotFighting
{
    // A drag vector this long in pixels is far past the movement's clamp: full speed in its direction.
    private const float DragReach = 120f;

    // Bots that could beat the player are kept at least this far away (their shooting range plus a margin).
    private const float ThreatRadius = 9f;

    // Doors that shrink the player are skirted within this distance.
    private const float BadDoorRadius = 3.5f;

    // Seconds of play after which, with only stronger bots left, the pilot takes them on anyway.
    private const float DesperateAfter = 90f;

    // Seconds of running from a bot after which, if it is the weaker, the pilot takes it on.
    private const float ChasedSeconds = 6f;

    // Standing this long with no level moving on either side means the shots do not get through
    // (something stands between): step aside for a while, then try again.
    private const float StallSeconds = 2.5f;
    private const float SidestepSeconds = 1f;

    // A hit of ours that leaves a bot alive and weaker than us is answered by that bot's next shot,
    // which hands the levels straight back (at exactly twice its level the two swap for ever, each
    // firing while it is the weaker): step out of its line for this long, well inside our own shot
    // period, and stand again in time to fire.
    private const float DuckSeconds = 0.35f;

    // Walls and obstacles: the border layer. They are looked for this far ahead of the way.
    private const int BorderLayers = 1 << 10;
    private const float BorderLookAhead = 1.2f;
    private const float WallSideSeconds = 1.5f;

    // How far along a wall the pilot looks for its end or a gap: this many steps of this length.
    private const int OpeningSteps = 14;
    private const float OpeningStep = 1.5f;

    // Walking, yet hardly off the spot for this long: pressed against a wall with the goal on its far
    // side and no way round in sight. A player gives that goal up for a while and looks for another.
    private const float StuckSeconds = 3f;
    private const float StuckDistance = 1f;
    private const float GiveUpSeconds = 10f;

    private readonly List<Character> _characters = new(32);
    private readonly List<DoorOperation> _doors = new(16);

    private readonly PilotProfile _profile;
    private readonly Random _random;

    // What a pilot that sees only the screen knows besides the seen characters: those shown by an edge arrow.
    private readonly List<Character> _arrowed = new(32);

    // Doors taken for the opposite of what they are, drawn once per door per match when first seen.
    private readonly Dictionary<DoorOperation, bool> _misread = new();
    private float _patience = DesperateAfter;

    // The time the decision under way covers: a frame for the expert, the decision interval for the others.
    private float _dt;
    private float _sinceDecision;
    private bool _decided;

    // The decision the hand carries out until the next one: stand, or drag this way.
    private bool _wantStand = true;
    private Vector2 _wantDirection;

    // The hand's drag as it is, in pixels from where the drag began; it moves toward the decided one at the pilot's pointer speed.
    private Vector2 _hand;

    private int _boldness;

    // The stand under way: for how long, and the levels of both sides when it began.
    private float _standing;
    private long _standingLevels;
    private float _moving;
    private float _sidestep;
    private float _sidestepSign = 1f;
    private float _chased;

    // The way round the wall in front: along it to this side, kept for a while.
    private float _wallSide = 1f;
    private float _wallSideFor;
    private Vector2 _wallAlong;
    private Vector2 _wallNormal;

    // The way round leads out of a corner: kept to at once, not only after the goal has come no nearer for a while.
    private bool _cornered;

    // How far to the side a wall followed on the way round still counts as beside the pilot.
    private const float WallBeside = 3f;

    // The levels of the player and its target as the last frame saw them, to tell our own hit.
    // What the last steer went for (a door or a character), and the one given up on, for how long yet.
    private object? _goalThing;
    private object? _givenUp;
    private float _givenUpFor;
    private Vector2 _walkFrom;
    private float _walkFor;

    // The goal being neared, the nearest the pilot has come to it, and for how long it has got no unit nearer.
    private Component? _nearing;
    private float _nearest;
    private float _notNearerFor;

    private Character? _lastTarget;
    private int _lastPlayerLevel;
    private int _lastTargetLevel;

    private readonly PilotPointer _pointer;

    public PilotFighting(PilotProfile profile, Random random, PilotPointer pointer)
    {
        _profile = profile;
        _random = random;
        _pointer = pointer;
    }

    /// <summary>Seconds of play after which, with only stronger bots left, this match's pilot takes them on.</summary>
    public float patience => _patience;

    /// <summary>A new scene: what was seen in the old one is forgotten, and each match draws its own patience.</summary>
    public void Enter()
    {
        // What was seen in the old scene would keep that whole scene alive until the next look.
        _characters.Clear();
        _lastTarget = null;
        _chased = 0;
        _doors.Clear();
        _arrowed.Clear();
        _misread.Clear();
        _decided = false;
        _sinceDecision = 0;
        _wantStand = true;
        _hand = Vector2.Zero;
        _goalThing = _givenUp = null;
        _givenUpFor = _walkFor = _notNearerFor = 0;
        _nearing = null;
        _cornered = false;
        // Each match (a load of its scene) draws its own patience.
        float from = _profile.patienceFromSeconds, to = _profile.patienceToSeconds;
        _patience = to > from ? from + (to - from) * (float)_random.NextDouble() : from;
    }

    public void Play(GameManager manager)
    {
        var player = manager.player;
        if (!player.Exists() || player!.isDied)
        {
            _pointer.LetGo();
            return;
        }

        if (_profile.everyFrame)
        {
            _dt = Time.frameDuration;
        }
        else
        {
            // A player looks and decides a few times a second; in between the hand carries out the last decision.
            _sinceDecision += Time.frameDuration;
            if (_decided && _sinceDecision + 1e-4f < _profile.decideEverySeconds)
            {
                Hand();
                return;
            }
            _dt = _decided ? _sinceDecision : Time.frameDuration;
            _sinceDecision = 0;
            _decided = true;
        }

        var scene = Scenes.active;
        _characters.Clear();
        scene.FindAll(_characters);
        _doors.Clear();
        scene.FindAll(_doors);
        if (!_profile.seesEverything) KeepWhatTheScreenShows(scene, player);

        // The match has dragged on: nothing is left to wait for. Chased for long: turn on a weaker chaser,
        // as one at the same speed never lets the player reach anything else.
        _boldness = GameManager.playingTime > _patience ? 2 : Boldness(player);
        if (_chased > ChasedSeconds) _boldness = Math.Max(_boldness, 1);
        var me = Flat(player.transform.position);
        float range = player.settings.Exists() ? player.settings.fieldShooting : 5f;

        bool threatened = false;
        for (int i = 0; i < _characters.Count; i++)
        {
            var c = _characters[i];
            if (IsThreat(c, player) && Vector2.Distance(Flat(c.transform.position), me) < ThreatRadius * 0.75f) threatened = true;
        }
        _chased = threatened ? _chased + _dt : Math.Max(0, _chased - 2 * _dt);

        // Standing still is what shoots: do it when the target is something this player beats.
        var target = player.nearestEnemies?.objectifEnemy;
        float dt = _dt;
        if (TurnedTheFight(player, target))
        {
            _sidestep = DuckSeconds;
            _sidestepSign = SideTowardMiddle(me, target!);
        }
        if (_sidestep > 0)
        {
            _sidestep -= dt;
            if (target.Exists())
            {
                var toTarget = VectorMath.Normalize(Flat(target!.transform.position) - me);
                // Leaning toward the middle of the arena, so that a stand in a corner does not step into the walls.
                var side = new Vector2(-toTarget.Y, toTarget.X) * _sidestepSign + VectorMath.Normalize(-me) * 0.7f;
                Want(side.LengthSquared() < 0.0004f ? -toTarget : VectorMath.Normalize(side));
                return;
            }
        }
        if (!threatened && target.Exists() && !target!.isDied && IsPrey(target, player)
            && Vector2.Distance(Flat(target.transform.position), me) < range * 0.9f)
        {
            long levels = (long)player.level * 1_000_003L + target.level;
            _moving = 0;
            if (_standing == 0 || levels != _standingLevels)
            {
                _standingLevels = levels;
                _standing = 0;
            }
            _standing += dt;
            if (_standing > StallSeconds)
            {
                _standing = 0;
                _sidestep = SidestepSeconds;
                _sidestepSign = -_sidestepSign;
            }
            WantStand();
            return;
        }
        // The target drops out of the list for a frame now and then; only a real walk ends the stand.
        _moving += dt;
        if (_moving > 0.5f) _standing = 0;

        if (_givenUpFor > 0 && (_givenUpFor -= dt) <= 0) _givenUp = null;
        var direction = Steer(player, me, player.level);
        if (direction == Vector2.Zero)
        {
            _walkFor = 0;
            WantStand();
            return;
        }
        NoteTheWalk(me, dt);
        Want(direction);
    }

    /// <summary>How long the pilot has gone for the same goal without getting a unit nearer it than it has been.</summary>
    private void NoteTheNearing(Vector2 me)
    {
        if (_goalThing is not Component thing)
        {
            _nearing = null;
            _notNearerFor = 0;
            return;
        }
        float distance = Vector2.Distance(Flat(thing.transform.position), me);
        if (!ReferenceEquals(thing, _nearing) || distance < _nearest - StuckDistance)
        {
            _nearing = thing;
            _nearest = distance;
            _notNearerFor = 0;
            return;
        }
        _nearest = Math.Min(_nearest, distance);
        _notNearerFor += _dt;
    }

    private void NoteTheWalk(Vector2 me, float dt)
    {
        if (_walkFor == 0 || Vector2.Distance(me, _walkFrom) > StuckDistance)
        {
            _walkFrom = me;
            _walkFor = dt;
            return;
        }
        _walkFor += dt;
        if (_walkFor <= StuckSeconds || _goalThing == null) return;
        _givenUp = _goalThing;
        _givenUpFor = GiveUpSeconds;
        _walkFor = 0;
    }

    /// <summary>
    /// For a pilot that sees only the screen: the characters it sees stay in the list (and the
    /// player), those shown by an edge arrow go to their own list, the doors off the screen go.
    /// </summary>
    private void KeepWhatTheScreenShows(Scene scene, Player player)
    {
        var camera = Camera.main;
        var arrows = scene.FindFirst<LocationsManager>();
        _arrowed.Clear();
        int kept = 0;
        for (int i = 0; i < _characters.Count; i++)
        {
            var c = _characters[i];
            var sight = ReferenceEquals(c, player) ? Sight.seen : PilotView.Of(c, camera, arrows);
            if (sight == Sight.seen) _characters[kept++] = c;
            else if (sight == Sight.arrow) _arrowed.Add(c);
        }
        _characters.RemoveRange(kept, _characters.Count - kept);
        kept = 0;
        for (int i = 0; i < _doors.Count; i++)
        {
            var door = _doors[i];
            if (!PilotView.Sees(door, camera)) continue;
            _doors[kept++] = door;
            if (!_misread.ContainsKey(door))
            {
                bool bad = door.settings.operation is Operation.Sub or Operation.Div;
                _misread[door] = bad && _profile.doorMisreadShare > 0 && _random.NextDouble() < _profile.doorMisreadShare;
            }
        }
        _doors.RemoveRange(kept, _doors.Count - kept);
    }

    /// <summary>
    /// True in the frame after our shot hit the bot we aim at without killing it and left it weaker
    /// than us: our level rose while its fell. A door or a merge changes only one side.
    /// </summary>
    private bool TurnedTheFight(Player player, Character? target)
    {
        bool turned = target.Exists() && ReferenceEquals(target, _lastTarget) && !target!.isDied
            && target.characterType == CharacterType.Bot
            && player.level > _lastPlayerLevel && target.level < _lastTargetLevel && player.level > target.level;
        _lastTarget = target.Exists() ? target : null;
        _lastPlayerLevel = player.level;
        _lastTargetLevel = _lastTarget != null ? _lastTarget.level : 0;
        return turned;
    }

    /// <summary>The side of the line to the target that is nearer the middle of the arena: +1 or -1.</summary>
    private static float SideTowardMiddle(Vector2 me, Character target)
    {
        var toTarget = Flat(target.transform.position) - me;
        var side = new Vector2(-toTarget.Y, toTarget.X);
        return Vector2.Dot(side, -me) >= 0 ? 1f : -1f;
    }

    private Vector2 Steer(Player player, Vector2 me, int level)
    {
        // The goal: the best gain for the way there, doors and beatable characters alike.
        Vector2 goal = default;
        float bestScore = 0;
        _goalThing = null;
        for (int i = 0; i < _doors.Count; i++)
        {
            var door = _doors[i];
            if (door.used || !door.sceneObject.activeInHierarchy || ReferenceEquals(door, _givenUp)) continue;
            float gain = Gain(door, level);
            if (gain <= 0) continue;
            var at = Flat(door.transform.position);
            float score = gain / (Vector2.Distance(at, me) + 4f);
            if (score > bestScore)
            {
                bestScore = score;
                goal = at;
                _goalThing = door;
            }
        }
        for (int i = 0; i < _characters.Count; i++)
        {
            var c = _characters[i];
            if (!IsPrey(c, player) || ReferenceEquals(c, _givenUp)) continue;
            var at = Flat(c.transform.position);
            // Bots count double: only their deaths win the match.
            float gain = c.characterType == CharacterType.Bot ? 2f * Math.Max(1, c.level) : Math.Min(level, Math.Max(1, c.level));
            float score = gain / (Vector2.Distance(at, me) + 4f);
            if (score > bestScore)
            {
                bestScore = score;
                goal = at;
                _goalThing = c;
            }
        }
        // Off the screen, an edge arrow gives the way and the level but not how far: taken as far, so
        // anything on the screen is worth more.
        for (int i = 0; i < _arrowed.Count; i++)
        {
            var c = _arrowed[i];
            if (!IsPrey(c, player) || ReferenceEquals(c, _givenUp)) continue;
            var way = VectorMath.Normalize(Flat(c.transform.position) - me);
            if (way == Vector2.Zero) continue;
            float gain = c.characterType == CharacterType.Bot ? 2f * Math.Max(1, c.level) : Math.Min(level, Math.Max(1, c.level));
            float score = gain / (ArrowDistance + 4f);
            if (score > bestScore)
            {
                bestScore = score;
                goal = me + way * ArrowDistance;
                _goalThing = c;
            }
        }

        var direction = bestScore > 0 ? VectorMath.Normalize(goal - me) : Vector2.Zero;
        NoteTheNearing(me);

        // Keep away from what would shrink or kill the player.
        var push = Vector2.Zero;
        for (int i = 0; i < _characters.Count; i++)
        {
            var c = _characters[i];
            if (!IsThreat(c, player)) continue;
            var away = me - Flat(c.transform.position);
            float d = away.Length();
            if (d < ThreatRadius && d > 0.0001f) push += away / d * (2.5f * (ThreatRadius - d) / ThreatRadius);
        }
        for (int i = 0; i < _doors.Count; i++)
        {
            var door = _doors[i];
            if (door.used || !door.sceneObject.activeInHierarchy || Gain(door, level) > 0) continue;
            var toDoor = Flat(door.transform.position) - me;
            float d = toDoor.Length();
            if (d >= BadDoorRadius || d < 0.0001f) continue;
            float weight = 2f * (BadDoorRadius - d) / BadDoorRadius;
            if (direction != Vector2.Zero && Vector2.Dot(toDoor, direction) > 0)
            {
                // Ahead on the way: go round it, on the side away from it.
                var side = new Vector2(-direction.Y, direction.X);
                if (Vector2.Dot(side, toDoor) > 0) side = -side;
                push += side * weight;
            }
            else
            {
                push -= toDoor / d * weight;
            }
        }
        var steer = direction + push;
        return steer.LengthSquared() < 0.0004f ? Vector2.Zero : AroundBorders(player, VectorMath.Normalize(steer), bestScore > 0 && push == Vector2.Zero && (_notNearerFor > StuckSeconds || _cornered) ? goal : null);
    }

    /// <summary>
    /// A wall or an obstacle just ahead: run along it instead of into it, keeping the side chosen
    /// first for a while, so that the pilot goes round a block rather than pushing against it.
    /// </summary>
    private Vector2 AroundBorders(Player player, Vector2 direction, Vector2? goal)
    {
        if (_wallSideFor > 0) _wallSideFor -= _dt;
        var p = player.transform.position;
        var origin = new Vector3(p.X, 1f, p.Z);
        if (!Physics.Raycast(origin, new Vector3(direction.X, 0, direction.Y), BorderLookAhead, BorderLayers, out var hit))
        {
            // Sliding along a wall turns the way to a goal behind it off the wall, and turning back
            // walks straight into it again: to and fro in front of a gap a few steps off. The way
            // round goes on while the goal is still behind the wall, as long as the side is kept,
            // once the pilot has got no nearer the goal for a while (an ordinary way round a block
            // is left as it was), and not while a threat or a bad door pushes it, which the way
            // round would ignore.
            if (_wallSideFor <= 0 || goal == null || !Behind(origin, goal.Value))
            {
                _cornered = false;
                return direction;
            }
            var onward = _wallAlong;
            if (Physics.Raycast(origin, new Vector3(onward.X, 0, onward.Y), BorderLookAhead, BorderLayers)) return direction;
            // The side is kept until the goal comes out from behind the wall, and where the wall
            // beside ends (a gap, its end) the way turns through there.
            _wallSideFor = Math.Max(_wallSideFor, 0.01f);
            var toWall = -_wallNormal;
            return Physics.Raycast(origin, new Vector3(toWall.X, 0, toWall.Y), WallBeside, BorderLayers) ? onward : toWall;
        }
        // On the way out of a corner the goal still lies through the wall left behind: that wall
        // ahead again says nothing new while the way out is clear.
        if (_cornered && _wallSideFor > 0 && !Physics.Raycast(origin, new Vector3(_wallAlong.X, 0, _wallAlong.Y), BorderLookAhead, BorderLayers)) return _wallAlong;
        var normal = VectorMath.Normalize(new Vector2(hit.normal.X, hit.normal.Z));
        if (normal == Vector2.Zero) return direction;
        var along = new Vector2(-normal.Y, normal.X);
        if (_wallSideFor <= 0)
        {
            _wallSide = NearerOpening(origin, along, direction, out bool opens);
            _wallSideFor = WallSideSeconds;
            _cornered = false;
            var leaned = along * _wallSide;
            // No way on in sight along this wall, and the side the goal leans to is shut by another
            // wall at hand: pressed into a corner. Along this wall the other way there is only more
            // of the same enclosure; the way out is along the wall that closes the corner, away from
            // this one, kept until the goal comes out from behind.
            if (!opens && Physics.Raycast(origin, new Vector3(leaned.X, 0, leaned.Y), BorderLookAhead, BorderLayers, out var corner))
            {
                var closing = VectorMath.Normalize(new Vector2(corner.normal.X, corner.normal.Z));
                if (closing != Vector2.Zero && Math.Abs(Vector2.Dot(closing, normal)) < 0.7f)
                {
                    _wallSide = Vector2.Dot(new Vector2(-closing.Y, closing.X), normal) >= 0 ? 1f : -1f;
                    normal = closing;
                    along = new Vector2(-normal.Y, normal.X);
                    _cornered = true;
                }
            }
        }
        _wallNormal = normal;
        _wallAlong = VectorMath.Normalize(along * _wallSide + normal * 0.15f);
        return _wallAlong;
    }

    /// <summary>Whether a wall or an obstacle stands on the straight line from the pilot to the goal.</summary>
    private static bool Behind(Vector3 origin, Vector2 goal)
    {
        var line = goal - new Vector2(origin.X, origin.Z);
        float length = line.Length();
        if (length < 0.0001f) return false;
        return Physics.Raycast(origin, new Vector3(line.X / length, 0, line.Y / length), length, BorderLayers);
    }

    /// <summary>
    /// Which way along the wall the way on opens sooner, as a player sees the end of a wall or a gap
    /// in it: +1 or -1 along <paramref name="along"/>; the side the goal leans to when neither opens
    /// within sight, and then <paramref name="opens"/> is false.
    /// </summary>
    private static float NearerOpening(Vector3 origin, Vector2 along, Vector2 direction, out bool opens)
    {
        opens = true;
        var ahead = new Vector3(direction.X, 0, direction.Y);
        for (int step = 1; step <= OpeningSteps; step++)
        {
            float offset = step * OpeningStep;
            for (int side = 0; side < 2; side++)
            {
                float sign = side == 0 ? 1f : -1f;
                var sideways = new Vector3(along.X * sign, 0, along.Y * sign);
                if (Physics.Raycast(origin, sideways, offset, BorderLayers)) continue;
                if (!Physics.Raycast(origin + sideways * offset, ahead, BorderLookAhead + 1f, BorderLayers)) return sign;
            }
        }
        opens = false;
        return Vector2.Dot(along, direction) >= 0 ? 1f : -1f;
    }

    /// <summary>What a door would add to the player's level as the pilot reads it; zero or less for the doors to keep away from.</summary>
    private float Gain(DoorOperation door, int level)
    {
        var settings = door.settings;
        var operation = settings.operation;
        // A misread "-" is taken for a "+", a "/" for an "x".
        if (_misread.Count > 0 && _misread.TryGetValue(door, out bool misread) && misread)
            operation = operation == Operation.Sub ? Operation.Add : Operation.Mult;
        return operation switch
        {
            Operation.Add => settings.value,
            Operation.Mult => (float)level * (settings.value - 1),
            _ => -1f,
        };
    }

    // How far an arrowed character is taken to be, world units: about the edge of the view and beyond.
    private const float ArrowDistance = 20f;

    private bool IsPrey(Character c, Player player)
    {
        if (ReferenceEquals(c, player) || c.isDied || !c.sceneObject.activeInHierarchy) return false;
        // Standing characters never shoot back, whatever their level.
        if (c.characterType == CharacterType.NPC) return true;
        if (c.characterType != CharacterType.Bot) return false;
        // A bot does, wins a tie, and may grow on the way (a door, an NPC): while there is anything
        // else to take, it is only worth the fight at half the player's level or less.
        return _boldness switch
        {
            0 => 2L * c.level <= player.level,
            1 => c.level < player.level,
            _ => true,
        };
    }

    private bool IsThreat(Character c, Player player) =>
        !ReferenceEquals(c, player) && !c.isDied && c.sceneObject.activeInHierarchy
        && c.characterType == CharacterType.Bot && !IsPrey(c, player);

    /// <summary>
    /// How much risk the pilot takes this frame: none while doors, standing characters or much
    /// weaker bots are left; then any weaker bot; and once the match has dragged on with nothing left
    /// but stronger bots, those too, since running for ever wins nothing.
    /// </summary>
    private int Boldness(Player player)
    {
        int level = player.level;
        bool weakerBot = false;
        for (int i = 0; i < _doors.Count; i++)
        {
            var door = _doors[i];
            if (!door.used && door.sceneObject.activeInHierarchy && Gain(door, level) > 0) return 0;
        }
        for (int n = 0; n < _characters.Count + _arrowed.Count; n++)
        {
            var c = n < _characters.Count ? _characters[n] : _arrowed[n - _characters.Count];
            if (ReferenceEquals(c, player) || c.isDied || !c.sceneObject.activeInHierarchy) continue;
            if (c.characterType == CharacterType.NPC || (c.characterType == CharacterType.Bot && 2L * c.level <= level)) return 0;
            if (c.characterType == CharacterType.Bot && c.level < level) weakerBot = true;
        }
        if (weakerBot) return 1;
        return GameManager.playingTime > _patience ? 2 : 0;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // ---- the hand ----

    /// <summary>The decision to drag this way: at once for the expert, through the hand for the others.</summary>
    private void Want(Vector2 direction)
    {
        if (_profile.everyFrame)
        {
            Drag(direction);
            return;
        }
        _wantStand = false;
        _wantDirection = direction;
        Hand();
    }

    /// <summary>The decision to stand (and so shoot).</summary>
    private void WantStand()
    {
        if (_profile.everyFrame)
        {
            _pointer.LetGo();
            return;
        }
        _wantStand = true;
        Hand();
    }

    /// <summary>
    /// Carries out the last decision as a hand would: lifting the finger stands at once, but a drag
    /// starts where the finger touches and its end moves toward the decided way at the pilot's
    /// pointer speed, so a turn takes its time and a reversal passes near the start.
    /// </summary>
    private void Hand()
    {
        if (_wantStand)
        {
            _hand = Vector2.Zero;
            _pointer.LetGo();
            return;
        }
        if (!_pointer.held)
        {
            _hand = Vector2.Zero;
            _pointer.DragBy(_hand);
            return;
        }
        var wanted = _wantDirection * DragReach;
        var step = wanted - _hand;
        float most = _profile.pointerPixelsPerSecond * Time.frameDuration;
        _hand = step.Length() <= most ? wanted : _hand + VectorMath.Normalize(step) * most;
        _pointer.DragBy(_hand);
    }

    /// <summary>
    /// Holds a drag pointing in the world direction. Screen x is world x and screen y is world z,
    /// so the same vector in pixels steers there.
    /// </summary>
    private void Drag(Vector2 direction) => _pointer.DragBy(direction * DragReach);
}
