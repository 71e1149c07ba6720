/*
 * Checks a bystander's two states in one run: motionless while alive, then drawn to its killer and
 * absorbed once dead. SteerRig builds the scene and lands the kill, and TestWorld advances time
 * between the assertions.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.movement;

public sealed class NCPMovementTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_bystander_stands_for_good_and_once_dead_runs_to_its_killer_and_merges()
    {
        _w.LoadScene(SteerRig.Scene(
            SteerRig.Character("NPC", "npc", new Vector3(0, 0, 0), yaw: 30),
            SteerRig.Character("Player", "player", new Vector3(0, 0, 12))), "Main");
        var npc = SteerRig.Find<NPC>("npc");
        var player = SteerRig.Find<Player>("player");
        // The 30 degree yaw points away from the player straight ahead on z, so any turn toward it
        // would show here.
        var rotation = npc.transform.rotation;
        int marges = 0;
        player.onMarge += () => marges++;

        _w.StepSeconds(3);
        Assert.Equal(Vector3.Zero, npc.transform.position);
        Assert.Equal(rotation, npc.transform.rotation);
        Assert.IsType<NCPMovement>(npc.characterMovement);

        SteerRig.Kill(player, npc);
        _w.StepSeconds(0.3f);
        // Passing 3 units in 0.3 seconds takes an average above 10 units per second.
        Assert.True(npc.transform.position.Z > 3, "the remains run to the killer");
        Assert.True(_w.StepUntil(() => !npc.Exists(), 60), "the remains never merged");
        Assert.Equal(1, marges);
    }
}
