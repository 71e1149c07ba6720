using System.Numerics;
using platform;

namespace benchmarks.physics;

/// <summary>Walks its controller at a character's full speed and turns to a new heading when it meets a wall or another walker.</summary>
internal sealed class Walker : Component
{
    public Vector3 heading;
    public float speed = 8;
    private KinematicController? _controller;

    protected internal override void OnPhysicsStep()
    {
        _controller ??= Find<KinematicController>();
        _controller!.Move(heading * (speed * Time.frameDuration));
        if (_controller.touchedSides) heading = PhysicsStepBenchmark.RandomHeading();
    }
}
