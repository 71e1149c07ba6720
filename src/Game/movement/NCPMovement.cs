using System.Numerics;

namespace main;

/// <summary>A bystander never steers: it stands until it dies, then its remains run to the killer like anyone's.</summary>
public class NCPMovement : CharacterMovement
{
    protected override void OnEnabled() => Initialize();

    protected override void OnPhysicsStep()
    {
        // The run to a killer overwrites the request; should that killer vanish, the remains
        // must stand again rather than keep running the last way they went.
        movingVector = Vector3.Zero;
        Move();
    }
}
