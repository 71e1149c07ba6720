/*
 * Checks where KinematicController.Move leaves a character: against walls and corners, over rails,
 * out of the ground, beside its own child collider, and in contact reports. Each test builds a
 * scene in a fresh TestWorld and steps it so the colliders are registered, then calls Move
 * directly, through MoveSteps or a loop; the contact test instead moves from inside the physics
 * steps, through Pusher. The expected stops follow from the character's radius of 0.5: a wall face
 * at x = 1 holds it at x = 0.5.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.physics;

public class KinematicControllerTests
{
    /// <summary>
    /// The world is not stepped between these moves, so an unhindered character ends exactly count
    /// times perMove further on.
    /// </summary>
    private static void MoveSteps(KinematicController c, Vector3 perMove, int count)
    {
        for (int i = 0; i < count; i++) c.Move(perMove);
    }

    /// <summary>
    /// Each name must match a case in MakeWall. An unknown one builds no wall, and the character
    /// would then walk on to x = 1.0 and fail the range check.
    /// </summary>
    public static TheoryData<string> Walls => new() { "box", "turned box", "capsule", "sphere" };

    /// <summary>A wall whose face towards the character is the plane x = 1 at the character's height, seen along +x.</summary>
    private static void MakeWall(string kind)
    {
        switch (kind)
        {
            case "box": Build.Box("wall", new Vector3(1.5f, 1, 0), new Vector3(1, 2, 10)); break;
            // The yaw of 90 degrees lays the side of length 1 along x, so the near face is again
            // at 1.5 - 0.5 = 1.
            case "turned box": Build.Box("wall", new Vector3(1 + 0.5f, 1, 0), new Vector3(10, 2, 1), yawDegrees: 90); break;
            case "capsule": Build.Capsule("wall", new Vector3(2, 1, 0), 1, 4); break;
            case "sphere": Build.Sphere("wall", new Vector3(2, 1, 0), 1); break;
        }
    }

    [Theory]
    [MemberData(nameof(Walls))]
    public void Pushing_straight_into_a_wall_leaves_the_position_exactly_unchanged(string kind)
    {
        using var w = new TestWorld();
        MakeWall(kind);
        var c = Build.Controller("hero", new Vector3(0.2f, 0, 0));
        w.Step(3);
        // Unblocked, the five moves would end at 0.2 + 5 * 0.16 = 1.0, so the wall has already cut
        // one short.
        MoveSteps(c, new Vector3(0.16f, 0, 0), 5); // walks up to the wall at x = 0.5
        var before = c.transform.position;
        Assert.InRange(before.X, 0.49f, 0.501f);

        for (int i = 0; i < 20; i++)
        {
            c.Move(new Vector3(0.16f, 0, 0));
            // Compared without a tolerance: a drift of one float bit per push fails here.
            Assert.Equal(before, c.transform.position);
        }
        Assert.True(c.touchedSides);
    }

    [Fact]
    public void A_move_at_an_angle_slides_along_the_wall()
    {
        using var w = new TestWorld();
        MakeWall("box");
        var c = Build.Controller("hero", new Vector3(0.5f, 0, 0));
        w.Step(3);
        // The character starts touching the wall, so the x part of every move is lost while the z
        // part adds up to 10 * 0.1 = 1.
        MoveSteps(c, new Vector3(0.1f, 0, 0.1f), 10);
        var p = c.transform.position;
        Assert.InRange(p.X, 0.49f, 0.501f);
        Assert.InRange(p.Z, 0.99f, 1.01f);
        Assert.Equal(0, p.Y);
    }

    [Fact]
    public void A_corner_stops_the_character_and_holds_it_still()
    {
        using var w = new TestWorld();
        Build.Box("east wall", new Vector3(1.5f, 1, 0), new Vector3(1, 2, 10));
        Build.Box("north wall", new Vector3(0, 1, 1.5f), new Vector3(10, 2, 1));
        var c = Build.Controller("hero", new Vector3(-2, 0, -2));
        w.Step(3);
        // East is reached first, on the 17th move (2.5 / 0.15), with z still at -0.3. The rest of
        // the way north is a slide along the east wall, done by about the 25th move, and the
        // remaining moves press into the corner.
        MoveSteps(c, new Vector3(0.15f, 0, 0.1f), 60);
        var corner = c.transform.position;
        Assert.InRange(corner.X, 0.49f, 0.501f);
        Assert.InRange(corner.Z, 0.49f, 0.501f);
        for (int i = 0; i < 10; i++)
        {
            c.Move(new Vector3(0.15f, 0, 0.1f));
            Assert.Equal(corner, c.transform.position);
        }
    }

    /// <summary>
    /// The step height is 0.3, so rails of 0.2 and exactly 0.3 pass while 0.36 and 0.42 stop. The
    /// long moves test the path and not just its end: a move of 2 ends in the middle of the rail,
    /// and one of 4 would land wholly beyond it.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.1f, true)]
    [InlineData(0.3f, 0.1f, true)]
    [InlineData(0.3f, 2f, true)]
    [InlineData(0.36f, 0.1f, false)]
    [InlineData(0.36f, 2f, false)]
    [InlineData(0.42f, 0.1f, false)]
    [InlineData(0.42f, 4f, false)]
    public void A_rail_no_higher_than_a_step_is_stepped_over_and_a_higher_one_stops_the_character(float railTop, float perMove, bool passes)
    {
        using var w = new TestWorld();
        Build.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Centred at half its height, the rail stands on the ground at y = 0; along x it covers
        // 1.95 to 2.05.
        Build.Box("rail", new Vector3(2, railTop / 2, 0), new Vector3(0.1f, railTop, 6));
        var c = Build.Controller("hero", Vector3.Zero, stepHeight: 0.3f);
        w.Step(3);
        // However long each move, the same four units of ground.
        MoveSteps(c, new Vector3(perMove, 0, 0), (int)MathF.Round(4 / perMove));
        var p = c.transform.position;
        if (passes)
        {
            // Over it, never higher than its top (no gravity brings it down beyond).
            Assert.InRange(p.X, 3.99f, 4.01f);
            Assert.InRange(p.Y, -0.001f, railTop + 0.001f);
        }
        else
        {
            // The rail's face at 1.95 less the radius gives a stop near 1.45. The height must be
            // exactly 0, so a refused step may leave no lift behind.
            Assert.InRange(p.X, 1.2f, 1.51f);
            Assert.Equal(0, p.Y);
        }
    }

    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.3f, 0.2f)]
    public void A_body_sunk_into_the_ground_rises_onto_it_by_at_most_the_step_height_a_move(float stepHeight, float sunk)
    {
        using var w = new TestWorld();
        // Ground whose top stands above the feet: as after a level object was placed over a character.
        Build.Box("ground", new Vector3(0, sunk - 20, 0), new Vector3(40, 40, 40));
        var c = Build.Controller("hero", Vector3.Zero, stepHeight: stepHeight);
        w.Step(3);
        float previous = 0;
        for (int i = 0; i < 10; i++)
        {
            c.Move(new Vector3(0.1f, 0, 0));
            float y = c.transform.position.Y;
            // With a step of 0.3 and a depth of 1 the heights run 0.3, 0.6, 0.9, 1.0 and then
            // stay; with a depth of 0.2 the first move already reaches the top.
            float expected = MathF.Min(previous + stepHeight, sunk);
            Assert.InRange(y, expected - 0.002f, expected + 0.002f);
            previous = y;
        }
        Assert.True(c.isGrounded);
        // Rising takes nothing from the forward way: ten moves of 0.1 still make 1.
        Assert.Equal(1, c.transform.position.X, 3);
    }

    [Fact]
    public void No_gravity_is_added_and_triggers_and_ignored_layers_do_not_block()
    {
        using var w = new TestWorld();
        Physics.SetLayersInteract(0, 9, false);
        Build.Box("zone", new Vector3(2, 1, 0), new Vector3(1, 2, 10), trigger: true);
        Build.Box("ghost wall", new Vector3(4, 1, 0), new Vector3(1, 2, 10), layer: 9);
        var c = Build.Controller("hero", new Vector3(0, 5, 0));
        w.Step(3);
        MoveSteps(c, new Vector3(0.2f, 0, 0), 40);
        Assert.Equal(8, c.transform.position.X, 3);
        // Move applies only the vector it is given, so forty level moves in mid-air keep the
        // height at exactly 5.
        Assert.Equal(5, c.transform.position.Y);
    }

    [Fact]
    public void A_controller_does_not_collide_with_colliders_of_its_own_object_or_children()
    {
        using var w = new TestWorld();
        var c = Build.Controller("hero", Vector3.Zero);
        var shield = new SceneObject("shield");
        shield.transform.SetParent(c.transform, false);
        shield.transform.localPosition = new Vector3(0.6f, 1, 0);
        shield.AddComponent<BoxCollider>();
        w.Step(3);
        // The shield sits ahead of the hero in the direction of travel and moves along with it;
        // covering the full distance of 1 shows that it does not block its own parent.
        MoveSteps(c, new Vector3(0.1f, 0, 0), 10);
        Assert.Equal(1, c.transform.position.X, 3);
    }

    [Fact]
    public void First_contact_is_reported_once_to_both_sides_while_the_push_goes_on()
    {
        using var w = new TestWorld();
        // The report list is static and may still hold lines from an earlier test.
        Reports.all.Clear();
        var wall = Build.Box("wall", new Vector3(1.5f, 1, 0), new Vector3(1, 2, 10));
        wall.sceneObject.AddComponent<Reports>();
        var c = Build.Controller("hero", new Vector3(-1, 0, 0));
        c.sceneObject.AddComponent<Reports>();
        c.sceneObject.AddComponent<Pusher>().perStep = new Vector3(0.16f, 0, 0);
        // The wall is met on the tenth push (1.5 / 0.16 is about 9.4); the pushes after that keep
        // up the same contact.
        w.StepSeconds(1);
        Assert.Equal(1, Reports.Count("wall touched hero"));
        Assert.Equal(1, Reports.Count("hero touched wall"));
        // A total of two also rules out any other report, such as an exit between pushes.
        Assert.Equal(2, Reports.all.Count);
    }

    private sealed class Pusher : Component
    {
        /// <summary>
        /// Set right after AddComponent and before the first step; until then it is zero.
        /// </summary>
        public Vector3 perStep;

        /// <summary>
        /// Needs a KinematicController on the same object, otherwise the step throws.
        /// </summary>
        protected internal override void OnPhysicsStep() => Find<KinematicController>()!.Move(perStep);
    }
}
