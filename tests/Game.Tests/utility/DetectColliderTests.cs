/*
 * Checks when DetectCollider runs its actions and removes its object. Detector builds a box that
 * is solid or a trigger and looks for the tag "Coin"; Ball builds the object that meets it. The
 * recorder counts the actions, and the existence of the detector's object shows whether it was
 * removed.
 */
using System.Numerics;
using lib;
using platform;
using support;

namespace game.tests.utility;

public sealed class DetectColliderTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private readonly ActionRecorder _recorder;

    /// <summary>
    /// The constructor body runs after the field initialisers, so the world exists before the
    /// recorder's object is made.
    /// </summary>
    public DetectColliderTests() => _recorder = new SceneObject("recorder").AddComponent<ActionRecorder>();

    [Theory]
    [InlineData(DetectType.Collision, "solid", "Coin", true)]
    [InlineData(DetectType.Collision, "trigger", "Coin", false)]
    [InlineData(DetectType.Trigger, "trigger", "Coin", true)]
    [InlineData(DetectType.Trigger, "solid", "Coin", false)]
    [InlineData(DetectType.Collision, "solid", "coin", false)]
    [InlineData(DetectType.Trigger, "trigger", "Player", false)]
    public void Only_the_chosen_kind_of_contact_with_the_exact_tag_counts(DetectType type, string kind, string otherTag, bool fires)
    {
        var detector = Detector(type, trigger: kind == "trigger");
        // The solid case needs a real collision, so the ball has a body and flies from x = -3 at 6
        // units/s, reaching the centre after about half a second. The trigger case has no body and
        // is moved by hand.
        if (kind == "solid") Ball(otherTag, new Vector3(-3, 0, 0), new Vector3(6, 0, 0));
        else Ball(otherTag, new Vector3(-3, 0, 0), velocity: null);
        // One step with the ball outside comes first, so that the overlap begins only after the
        // move.
        world.Step();
        if (kind == "trigger") Scenes.active.FindObject("ball")!.transform.position = Vector3.Zero;

        world.Step(60);

        // A match does two things, one call and the removal of the detector, so a row that must
        // not fire expects no call and an object that still exists.
        Assert.Equal(fires ? 1 : 0, _recorder.calls.Count);
        Assert.Equal(!fires, detector.sceneObject.Exists());
    }

    [Fact]
    public void It_acts_once_even_when_two_matches_arrive_before_the_removal()
    {
        var detector = Detector(DetectType.Trigger, trigger: true);
        var a = Ball("Coin", new Vector3(-3, 0, 0), velocity: null);
        var b = Ball("Coin", new Vector3(3, 0, 0), velocity: null);
        world.Step();
        // Both balls are moved in before the next step, so the detector gets two matches although
        // it can be removed only once.
        a.transform.position = new Vector3(-0.2f, 0, 0);
        b.transform.position = new Vector3(0.2f, 0, 0);

        world.Step(30);

        Assert.Single(_recorder.calls);
        Assert.False(detector.sceneObject.Exists());
    }

    private DetectCollider Detector(DetectType type, bool trigger)
    {
        var o = new SceneObject("detector");
        o.AddComponent<BoxCollider>().isTrigger = trigger;
        // List without notes records a plain Mark for each run of the actions.
        return o.AddComponent<DetectCollider>().With("_detectType", type).With("_tag", "Coin").With("_onDetect", _recorder.List());
    }

    private static SceneObject Ball(string tag, Vector3 at, Vector3? velocity)
    {
        var o = new SceneObject("ball") { tag = tag };
        o.transform.position = at;
        o.AddComponent<SphereCollider>();
        // Only a ball with a velocity gets a rigid body; gravity is off so that it flies straight
        // along its path.
        if (velocity is { } v)
        {
            var body = o.AddComponent<RigidBody>();
            body.useGravity = false;
            body.velocity = v;
        }
        return o;
    }
}
