using System.Numerics;
using input;
using main;
using platform;
using support;

namespace game.tests.movement;

/// <summary>The player steered by real drags: pointer, UI events, drag surface, then the physics step.</summary>
public sealed class PlayerMovementTests : IDisposable
{
    private static readonly Vector2 Centre = new(640, 360);

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Player Load(params string[] more)
    {
        var objects = new List<string> { SteerRig.DragSurface, SteerRig.Character("Player", "player", Vector3.Zero) };
        objects.AddRange(more);
        _w.LoadScene(SteerRig.Scene(objects.ToArray()), "Main");
        Scenes.active.FindFirst<GameManager>()!.MakeStart();
        return SteerRig.Find<Player>("player");
    }

    /// <summary>One frame holding exactly one physics step, the pointer written first.</summary>
    private void StepWith(bool down, Vector2 at, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _w.Point(down, at.X, at.Y);
            _w.host.RunFrame(Time.physicsStepDefault);
        }
    }

    /// <summary>Presses at the centre and moves to <paramref name="offset"/> from it, passing the drag threshold on the way.</summary>
    private void DragTo(Vector2 offset)
    {
        StepWith(true, Centre);
        StepWith(true, Centre + new Vector2(40, 0));
        StepWith(true, Centre + offset);
    }

    public static TheoryData<float, float, float, float> Drags => new()
    {
        // offset in pixels -> world velocity (x, z), units per second
        { 100, 0, 8, 0 },
        { 0, 4, 0, 4 },
        { -3, -4, -3, -4 },
        { 0, -300, 0, -8 },
        { 60, 80, 4.8f, 6.4f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_drag_offset_in_pixels_is_the_request_screen_x_to_world_x_and_screen_y_to_world_z(
        float dx, float dy, float vx, float vz)
    {
        var player = Load();
        StepWith(false, Centre);
        DragTo(new Vector2(dx, dy));
        Assert.True(ControllerInputsCanvas.isDraging);
        Assert.Equal(new Vector2(dx, dy), ControllerInputsCanvas.vectorDraging);

        var start = player.transform.position;
        StepWith(true, Centre + new Vector2(dx, dy), 50);
        var moved = player.transform.position - start;

        Assert.Equal(vx, moved.X, 3);
        Assert.Equal(0, moved.Y, 5);
        Assert.Equal(vz, moved.Z, 3);
        Assert.True(player.isMoving);
    }

    [Fact]
    public void No_drag_no_target_no_movement_and_no_turning()
    {
        var player = Load();
        player.transform.rotation = Transform.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        var rotation = player.transform.rotation;
        StepWith(false, Centre, 60);
        Assert.Equal(Vector3.Zero, player.transform.position);
        Assert.Equal(rotation, player.transform.rotation);
        Assert.False(player.isMoving);
    }

    [Fact]
    public void While_dragging_it_faces_the_move_and_on_release_the_next_step_faces_the_target()
    {
        // A bystander to the left, inside the detection field; the drag goes right, away from it (not
        // exactly opposite its direction, which would walk backwards still facing it).
        var player = Load(SteerRig.Character("NPC", "npc", new Vector3(-1.5f, 0, 0.5f)));
        StepWith(false, Centre, 3);
        Assert.Same(SteerRig.Find<NPC>("npc"), player.nearestEnemies!.objectifEnemy);

        DragTo(new Vector2(100, 0));
        StepWith(true, Centre + new Vector2(100, 0), 10);
        Assert.Same(SteerRig.Find<NPC>("npc"), player.nearestEnemies!.objectifEnemy);
        Assert.Equal(1f, player.transform.forward.X, 4);

        // The release reaches the drag surface in the frame update, after that frame's physics step.
        StepWith(false, Centre + new Vector2(100, 0));
        Assert.False(ControllerInputsCanvas.isDraging);
        Assert.Equal(1f, player.transform.forward.X, 4);
        StepWith(false, Centre + new Vector2(100, 0));
        var toTarget = Vector3.Normalize(SteerRig.Find<NPC>("npc").transform.position - player.transform.position);
        Assert.Equal(toTarget.X, player.transform.forward.X, 4);
        Assert.Equal(toTarget.Z, player.transform.forward.Z, 4);
    }

    [Fact]
    public void A_drag_held_on_its_starting_point_stands_and_keeps_its_facing_even_with_a_target()
    {
        var player = Load(SteerRig.Character("NPC", "npc", new Vector3(-3, 0, 0)));
        StepWith(false, Centre, 3);
        DragTo(new Vector2(0, 100));
        StepWith(true, Centre + new Vector2(0, 100), 10);
        Assert.Equal(1f, player.transform.forward.Z, 4);

        // The physics step of the frame the finger comes back still steers by the old drag.
        StepWith(true, Centre);
        var facing = player.transform.forward;
        StepWith(true, Centre, 29);
        Assert.True(ControllerInputsCanvas.isDraging);
        Assert.Equal(Vector2.Zero, ControllerInputsCanvas.vectorDraging);
        Assert.False(player.isMoving);
        Assert.True(player.AllowShooting());
        Assert.Equal(facing, player.transform.forward);
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(-100, 0)]
    [InlineData(0, -100)]
    [InlineData(30, -40)]
    public void Reversing_a_drag_exactly_walks_backwards_keeping_the_facing_never_facing_world_forward(float dx, float dy)
    {
        var player = Load();
        StepWith(false, Centre);
        DragTo(new Vector2(dx, dy));
        StepWith(true, Centre + new Vector2(dx, dy), 10);
        var way = Vector3.Normalize(new Vector3(dx, 0, dy));
        // Facing the drag exactly, as a keyboard's straight drags leave it.
        player.transform.rotation = Transform.LookRotation(way, Vector3.UnitY);

        // Straight back through the start: the step toward the new way nearly cancels the old facing.
        var before = player.transform.position;
        for (int i = 0; i < 5; i++)
        {
            StepWith(true, Centre - new Vector2(dx, dy));
            Assert.True(Vector3.Dot(way, player.transform.forward) > 0.999f, $"step {i}: facing {player.transform.forward}, not along the drag");
        }
        Assert.True(Vector3.Dot(way, player.transform.position - before) < -0.3f, "it walks the new way");
    }

    [Fact]
    public void A_dead_player_runs_to_its_killer_whatever_the_drag_says()
    {
        var player = Load(SteerRig.Character("Bot", "bot", new Vector3(0, 0, 12)));
        var bot = SteerRig.Find<Bot>("bot");
        StepWith(false, Centre, 2);
        DragTo(new Vector2(-100, 0));
        SteerRig.Kill(bot, player);
        var start = player.transform.position;
        StepWith(true, Centre + new Vector2(-100, 0), 5);
        var run = player.transform.position - start;
        Assert.True(run.Z > 0, "the remains go toward the killer");
        Assert.True(run.X > -0.5f, "the drag no longer steers");
    }
}
