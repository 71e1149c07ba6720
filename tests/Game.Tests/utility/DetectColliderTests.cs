using System.Numerics;
using lib;
using platform;

namespace game.tests.utility;

public sealed class DetectColliderTests : UtilityWorld
{
    private readonly ActionRecorder _recorder;

    public DetectColliderTests() => _recorder = new SceneObject("recorder").AddComponent<ActionRecorder>();

    /// <summary>Delivers reports the way the physics step does, for a world without colliders that move.</summary>
    private sealed class Probe : DetectCollider
    {
        public void Touch(Collider mine, Collider other) => OnContactBegan(new Contact(mine, other, Vector3.Zero, Vector3.UnitY));

        public void Enter(Collider other) => OnTriggerEntered(other);
    }

    private sealed class Shape : Collider
    {
    }

    [Theory]
    [InlineData(DetectType.Collision, "solid", "Coin", true)]
    [InlineData(DetectType.Collision, "trigger", "Coin", false)]
    [InlineData(DetectType.Trigger, "trigger", "Coin", true)]
    [InlineData(DetectType.Trigger, "solid", "Coin", false)]
    [InlineData(DetectType.Collision, "solid", "coin", false)]
    [InlineData(DetectType.Trigger, "trigger", "Player", false)]
    public void Only_the_chosen_kind_of_contact_with_the_exact_tag_counts(DetectType type, string kind, string otherTag, bool fires)
    {
        var (probe, mine) = Detector(type);
        var other = Other(otherTag);

        if (kind == "solid") probe.Touch(mine, other);
        else probe.Enter(other);
        world.Step();

        Assert.Equal(fires ? 1 : 0, _recorder.calls.Count);
        Assert.Equal(!fires, probe.sceneObject.Exists());
    }

    [Fact]
    public void It_acts_once_even_when_more_contacts_come_before_the_removal()
    {
        var (probe, mine) = Detector(DetectType.Trigger);
        probe.Enter(Other("Coin"));
        probe.Enter(Other("Coin"));
        Assert.Single(_recorder.calls);
        Assert.True(probe.sceneObject.Exists());

        world.Step();
        Assert.False(probe.sceneObject.Exists());
        Assert.Single(_recorder.calls);
    }

    private (Probe probe, Collider mine) Detector(DetectType type)
    {
        var o = new SceneObject("detector");
        var mine = o.AddComponent<Shape>();
        mine.isTrigger = type == DetectType.Trigger;
        var probe = o.AddComponent<Probe>().With("_detectType", type).With("_tag", "Coin").With("_onDetect", _recorder.List());
        return (probe, mine);
    }

    private static Collider Other(string tag)
    {
        var o = new SceneObject("other") { tag = tag };
        return o.AddComponent<Shape>();
    }
}
