using System.Numerics;
using input;
using platform;

namespace main;

/// <summary>
/// Steers the player straight from the drag: the finger's offset from where the drag began, in
/// screen pixels, is the request (screen x to world x, screen y to world z). Any offset longer
/// than the clamp is full speed, so a small flick is enough; the camera plays no part.
/// </summary>
public class PlayerMovement : CharacterMovement
{
    protected override void OnFirstFrame() => Initialize();

    /// <summary>Reads the drag as the latest pointer callback left it.</summary>
    protected override void OnPhysicsStep()
    {
        var drag = ControllerInputsCanvas.vectorDraging;
        movingVector = new Vector3(drag.X, drag.Y, 0);
        Move();
    }

    /// <summary>
    /// The player faces where it goes while the finger is down, even standing on the spot; the
    /// moment no drag is under way it faces its target, if it has one, whether or not it may shoot.
    /// </summary>
    public override void UpdateLookTowards()
    {
        var enemies = _character?.nearestEnemies;
        if (enemies == null || !enemies.objectifEnemy.Exists() || ControllerInputsCanvas.isDraging)
        {
            if (currentMove == Vector3.Zero) return;
            lookTowards = VectorMath.MoveTowards(transform.forward, currentMove, movingSpeed);
            return;
        }
        lookTowards = enemies.DirectionNextEnemy();
    }
}
