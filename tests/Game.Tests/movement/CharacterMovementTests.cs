/*
 * Runs characters through single physics steps and checks how a requested move turns into motion,
 * facing and speed, and how a dead character runs to its killer and merges. Walker makes a fighter
 * with a given request, and PhysicsStep advances the world by an exact number of steps, so
 * distances can be worked out by counting. The movement binds itself to its character at its first
 * frame, so tests that kill, remove or rewire something run a frame first. The request's X and Y
 * become X and Z on the ground.
 */
using System.Numerics;
using game.tests.characters;
using main;
using platform;
using support;

namespace game.tests.movement;

public sealed class CharacterMovementTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static void Kill(Character dead, Character killer) =>
        dead.MakeDied(killer);

    /// <summary>One physics step per call: the frame is exactly one step long.</summary>
    private void PhysicsStep(int count = 1)
    {
        // Fifty of these steps make one second, so a walk at 8 units a second covers 0.16 units in
        // each.
        for (int i = 0; i < count; i++) _world.host.RunFrame(Time.physicsStepDefault);
    }

    private TestMovement Walker(Vector3 request, Vector3? at = null)
    {
        var f = CombatRig.Fighter("walker", at ?? Vector3.Zero);
        f.Movement().request = request;
        return f.Movement();
    }

    /// <summary>
    /// The limit of 8 applies to the whole request before its Z is dropped. (0, 6, 6) is 8.485 long
    /// and is scaled to 8, which leaves 5.656854 for the ground, while (0, 5, 3) is 5.83 long and
    /// keeps its 5.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Requests => new()
    {
        { new Vector3(200, 0, 0), new Vector3(8, 0, 0) },
        { new Vector3(8, 0, 0), new Vector3(8, 0, 0) },
        { new Vector3(4, 0, 0), new Vector3(4, 0, 0) },
        { new Vector3(0, 5, 3), new Vector3(0, 0, 5) },
        { new Vector3(0, 6, 6), new Vector3(0, 0, 5.656854f) },
        { new Vector3(-3, -4, 0), new Vector3(-3, 0, -4) },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Request_is_limited_then_mapped_onto_the_ground(Vector3 request, Vector3 expectedMove)
    {
        var m = Walker(request);
        var start = m.transform.position;
        PhysicsStep(2);
        Assert.Equal(expectedMove.X, m.currentMove.X, 4);
        Assert.Equal(0, m.currentMove.Y);
        Assert.Equal(expectedMove.Z, m.currentMove.Z, 4);
        Assert.True(m.movingVector.Length() <= 8 + 1e-4f);
        // The movement binds itself at its first frame, and that frame's step already moves.
        var moved = m.transform.position - start;
        Assert.Equal(2 * expectedMove.Length() * Time.physicsStepDefault, moved.Length(), 4);
        // The speed is the distance covered in the last step, not per second: a move of 5 gives
        // 0.1.
        Assert.Equal(moved.Length() / 2, m.speed, 4);
    }

    [Fact]
    public void A_full_request_covers_eight_units_a_second()
    {
        var m = Walker(new Vector3(0, 100, 0));
        // Binds the movement before the start is taken, so exactly fifty steps are measured.
        _world.Step();
        var start = m.transform.position;
        PhysicsStep(50);
        Assert.Equal(8f, Vector3.Distance(start, m.transform.position), 3);
        Assert.True(m.isMoving);
    }

    [Fact]
    public void Zero_request_without_a_target_neither_moves_nor_turns()
    {
        var m = Walker(Vector3.Zero);
        // A slanted facing is used because a reset to the default direction would then be noticed.
        m.transform.rotation = Transform.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        var rotation = m.transform.rotation;
        PhysicsStep(10);
        Assert.Equal(Vector3.Zero, m.transform.position);
        Assert.Equal(rotation, m.transform.rotation);
        Assert.False(m.isMoving);
        Assert.Equal(0, m.speed);
    }

    [Fact]
    public void Facing_turns_toward_the_move_by_at_most_the_moving_speed_per_step()
    {
        var m = Walker(new Vector3(8, 0, 0));
        // f = +z, d = (8, 0, -1): one unit of change along d.
        PhysicsStep();
        // The facing request is the old facing plus a step of at most 1, the moving speed of the
        // living, toward the move. Here that is (0.992, 0, 0.876), so the forward X is about 0.75
        // after one step: turned, but not all the way.
        var d = Vector3.Normalize(new Vector3(8, 0, -1));
        var expected = Vector3.UnitZ + d;
        Assert.Equal(expected.X, m.facingRequest.X, 4);
        Assert.Equal(expected.Z, m.facingRequest.Z, 4);
        Assert.True(m.transform.forward.X is > 0.5f and < 0.99f);
        PhysicsStep(10);
        Assert.Equal(1f, m.transform.forward.X, 4);
    }

    [Fact]
    public void An_exactly_opposite_request_walks_backwards_without_turning()
    {
        var m = Walker(new Vector3(0, -8, 0));
        PhysicsStep(30);
        // The step of 1 from +z toward (0, 0, -8) ends exactly at zero, which gives no direction
        // to turn to, so the character keeps its facing and backs away.
        Assert.Equal(Vector3.Zero, m.facingRequest);
        Assert.Equal(Vector3.UnitZ, m.transform.forward);
        Assert.True(m.transform.position.Z < -4);
    }

    [Fact]
    public void A_character_that_may_shoot_faces_its_target_at_once()
    {
        var m = Walker(Vector3.Zero);
        var f = (TestFighter)m.sceneObject.Find<Character>()!;
        f.shootWhenAllowed = false;
        var target = CombatRig.Fighter("target", new Vector3(-3, 0, 0));
        // The target is put into the field by hand, so the test does not depend on it being
        // detected.
        f.nearestEnemies!.AddCharacterInField(target);
        _world.Step();
        PhysicsStep();
        // This is a full quarter turn from +z, without the gradual steps used for facing a move.
        Assert.Equal(-1f, m.transform.forward.X, 4);
    }

    [Fact]
    public void Pushing_into_a_wall_counts_as_standing_and_allows_shooting()
    {
        var wall = new SceneObject("wall");
        wall.transform.position = new Vector3(0, 0, 2);
        // The wall is 1 deep around z = 2, so its near face is at 1.5 and the walker's centre has
        // to stop short of that.
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 4, 1);
        var m = Walker(new Vector3(0, 8, 0));
        var f = (TestFighter)m.sceneObject.Find<Character>()!;
        f.shootWhenAllowed = false;
        var target = CombatRig.Fighter("target", new Vector3(0, 0, 10));
        f.nearestEnemies!.AddCharacterInField(target);
        PhysicsStep(30);
        Assert.True(m.transform.position.Z is > 0.9f and < 1.5f);
        // Velocity comes from the distance really covered, so it is zero at the wall even though
        // the request is still 8. That is what makes the character count as standing and lets it
        // shoot.
        Assert.Equal(0, new Vector2(m.velocity.X, m.velocity.Z).Length());
        Assert.False(m.isMoving);
        Assert.True(f.AllowShooting());
    }

    [Fact]
    public void A_drop_straight_down_is_distance_but_not_movement()
    {
        var m = Walker(Vector3.Zero, new Vector3(0, 2, 0));
        PhysicsStep(2);
        // Moved by hand between steps, so the next step sees a change in height and nothing on the
        // ground.
        m.transform.position = new Vector3(0, 1.5f, 0);
        PhysicsStep();
        Assert.Equal(0.5f, m.speed, 5);
        Assert.False(m.isMoving);
        // Velocity is the earlier position minus the present one, so a drop from 2 to 1.5 reads as
        // plus 0.5.
        Assert.Equal(0.5f, m.velocity.Y, 5);
    }

    [Fact]
    public void The_animator_gets_the_distance_of_the_last_step_as_Speed()
    {
        var m = Walker(new Vector3(4, 0, 0));
        var animator = m.sceneObject.AddComponent<Animator>();
        PhysicsStep();
        // The animator goes in after the first frame, when the movement has bound itself.
        Fields.Set(m.controllerAnimator!, "_animator", animator);
        PhysicsStep(3);
        // The animator is given distance per step: a move of 4 shows as 0.08.
        Assert.Equal(4 * Time.physicsStepDefault, animator.GetFloat(CharacterAnimator.SpeedParameter), 5);
        Assert.Equal(m.speed, animator.GetFloat(CharacterAnimator.SpeedParameter));
    }

    [Fact]
    public void The_dead_run_to_the_killer_at_sixteen_units_a_second_whatever_was_asked()
    {
        // Thirty units leave room for the whole measured run of 16, so the remains do not merge
        // before it ends.
        var killer = CombatRig.Fighter("killer", new Vector3(0, 0, 30));
        var m = Walker(new Vector3(8, 0, 0));
        var dead = m.sceneObject.Find<Character>()!;
        PhysicsStep(2);
        Kill(dead, killer);
        var start = m.transform.position;
        PhysicsStep(50);
        var run = m.transform.position - start;
        Assert.Equal(16f, run.Length(), 3);
        Assert.Equal(1f, Vector3.Normalize(run).Z, 3);
        // The dead have twice the moving speed of the living, and it multiplies the limited move:
        // 8 times 2 gives the 16 units a second.
        Assert.Equal(2f, m.currentMovingSpeed);
        Assert.Equal(8f, m.movingVector.Length(), 4);
    }

    /// <summary>
    /// The merge distance lies between the two gaps, and the dead cover 0.32 a step. From 1.9 the
    /// first step merges. From 2.1 the first step only runs, to 1.78, and the second merges.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 1)]
    [InlineData(2.1f, 2)]
    public void The_remains_merge_on_the_first_step_that_starts_closer_than_the_merge_distance(float gap, int stepsToMerge)
    {
        var killer = CombatRig.Fighter("killer", new Vector3(0, 0, gap));
        var m = Walker(Vector3.Zero);
        var dead = m.sceneObject.Find<Character>()!;
        // The first counts the killer's own event, the second the game-wide one; each must be
        // raised once.
        int marges = 0, merges = 0;
        killer.onMarge += () => marges++;
        GameManager.GameEvents countMerge = () => merges++;
        GameManager.onMerge += countMerge;
        PhysicsStep();
        Kill(dead, killer);
        // For the near gap this runs no step at all, so the check below sees the character just
        // after its death.
        PhysicsStep(stepsToMerge - 1);
        Assert.True(dead.Exists());
        PhysicsStep();
        Assert.False(dead.Exists());
        Assert.Equal(1, marges);
        Assert.Equal(1, merges);
        // The event is static and outlives the test, so the handler has to be taken off again.
        GameManager.onMerge -= countMerge;
    }

    [Fact]
    public void Several_steps_in_one_frame_merge_only_once()
    {
        var killer = CombatRig.Fighter("killer", new Vector3(0, 0, 1));
        var m = Walker(Vector3.Zero);
        var dead = m.sceneObject.Find<Character>()!;
        int marges = 0;
        killer.onMarge += () => marges++;
        PhysicsStep();
        Kill(dead, killer);
        // The longest frame holds several physics steps, and the killer is within merge distance
        // from the first one on. The later steps must not merge the same remains again.
        _world.host.RunFrame(GameHost.MaxFrame);
        Assert.False(dead.Exists());
        Assert.Equal(1, marges);
    }

    [Fact]
    public void Dead_whose_killer_is_gone_keeps_following_its_own_request()
    {
        var killer = CombatRig.Fighter("killer", new Vector3(0, 0, 10));
        var m = Walker(new Vector3(4, 0, 0));
        var dead = m.sceneObject.Find<Character>()!;
        PhysicsStep();
        Kill(dead, killer);
        SceneObject.Destroy(killer.sceneObject);
        PhysicsStep();
        var start = m.transform.position;
        PhysicsStep(50);
        // Still the plain request, but at the speed of the dead.
        Assert.Equal(new Vector3(4, 0, 0), m.currentMove);
        // The move stays 4, but the doubled speed of the dead covers 8 units in one second.
        Assert.Equal(8f, (m.transform.position - start).X, 3);
        Assert.True(dead.Exists());
    }

    [Fact]
    public void A_removed_movement_no_longer_hears_its_character_die()
    {
        var killer = CombatRig.Fighter("killer", new Vector3(0, 0, 10));
        var m = Walker(Vector3.Zero);
        var dead = m.sceneObject.Find<Character>()!;
        PhysicsStep();
        int handlers = DeadHandlers(dead);
        // Only the movement is removed. Its object and character live on, so the character can
        // still die below.
        SceneObject.Destroy(m);
        PhysicsStep();
        Assert.False(m.Exists());
        Assert.Equal(handlers - 1, DeadHandlers(dead));

        Kill(dead, killer);

        // The removed movement would have taken up the speed of the dead.
        Assert.Equal(1f, m.currentMovingSpeed);
    }

    /// <summary>
    /// Reads the private handler list through reflection, so the names "_onDead" and "count" must
    /// match the code under test. If either is renamed, the lookup gives null and the test fails
    /// with a null reference, not at compile time.
    /// </summary>
    private static int DeadHandlers(Character c)
    {
        var list = typeof(Character).GetField("_onDead", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(c)!;
        return (int)list.GetType().GetProperty("count")!.GetValue(list)!;
    }
}
