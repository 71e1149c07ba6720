using System.Numerics;

namespace platform;

// Stand-in until the engine's rigid body lands. Delete on merge.
public sealed class RigidBody : Component
{
    public Vector3 pendingForce;
    public Vector3 pendingTorque;

    public void AddForce(Vector3 force) => pendingForce += force;

    public void AddTorque(Vector3 torque) => pendingTorque += torque;
}
