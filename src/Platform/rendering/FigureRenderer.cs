using System.Numerics;

namespace platform;

/// <summary>
/// A humanoid figure drawn in its material: body, head, two arms and two legs, feet at the object's
/// origin and the top of the head at <see cref="height"/>, facing +z. Legs and arms swing with the
/// float "Speed" of the <see cref="Animator"/> on its object or an ancestor: the swing grows with the
/// speed up to <see cref="swingAngle"/> and its rate is proportional to it, so a standing figure is still.
/// The pose is computed each frame; a renderer draws <see cref="parts"/> with <see cref="GetPartMatrix"/>.
/// </summary>
public sealed class FigureRenderer : Renderer
{
    public const string SpeedParameter = "Speed";
    public const int PartCount = 6;

    /// <summary>Where each limb sits in <see cref="parts"/>: body, head, then the four limbs.</summary>
    public const int BodyPart = 0, HeadPart = 1, LeftArmPart = 2, RightArmPart = 3, LeftLegPart = 4, RightLegPart = 5;

    /// <summary>The limbs follow the body and head.</summary>
    public const int FirstLimbPart = LeftArmPart;

    public float height = 2;

    /// <summary>Largest forward or backward swing of a limb, degrees.</summary>
    public float swingAngle = 35;

    /// <summary>Full swing cycles per second for each unit of "Speed".</summary>
    public float cyclesPerSpeed = 20;

    /// <summary>The "Speed" at which the swing reaches <see cref="swingAngle"/>.</summary>
    public float fullSwingSpeed = 0.08f;

    private static JoinOrderList<FigureRenderer> _all => World.current.drawn.figures;
    private readonly FigurePart[] _parts = new FigurePart[PartCount];
    private Animator? _animator;
    private float _phase;

    public static IReadOnlyList<FigureRenderer> all => _all.items;

    /// <summary>Body, head, left arm, right arm, left leg, right leg.</summary>
    public ReadOnlySpan<FigurePart> parts => _parts;

    /// <summary>The current swing of the left leg in degrees (the right leg and left arm swing opposite).</summary>
    public float currentSwing { get; private set; }

    /// <summary>A part's placement in the world.</summary>
    public Matrix4x4 GetPartMatrix(int index) => _parts[index].local * transform.localToWorldMatrix;

    protected internal override void OnCreated() => Pose(0);

    /// <summary>
    /// Standing again, as a new figure stands, with its animator looked up afresh at the next
    /// frame: for a figure that is used again, perhaps under another owner.
    /// </summary>
    public void ResetPose()
    {
        _animator = null;
        _phase = 0;
        Pose(0);
    }

    protected internal override void OnEnabled() => _all.Join(this);

    protected internal override void OnDisabled() => _all.Leave(this);

    protected internal override void OnFrame()
    {
        if (!_animator.Exists()) _animator = sceneObject.FindInParents<Animator>();
        float speed = _animator != null ? MathF.Abs(_animator.GetFloat(SpeedParameter)) : 0;
        float amount = fullSwingSpeed > 0 ? Math.Clamp(speed / fullSwingSpeed, 0f, 1f) : 1f;
        _phase += 2 * MathF.PI * cyclesPerSpeed * speed * Time.frameDuration;
        if (_phase > 2 * MathF.PI) _phase %= 2 * MathF.PI;
        Pose(swingAngle * amount * MathF.Sin(_phase));
    }

    private void Pose(float swingDegrees)
    {
        currentSwing = swingDegrees;
        float k = height / 2;
        var scale = Matrix4x4.CreateScale(k);
        float swing = swingDegrees * (MathF.PI / 180f);
        _parts[BodyPart] = new FigurePart(BuiltInMesh.Cube, Box(0.5f, 0.7f, 0.28f) * Matrix4x4.CreateTranslation(0, 1.2f, 0) * scale);
        _parts[HeadPart] = new FigurePart(BuiltInMesh.Sphere, Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(0, 1.77f, 0) * scale);
        _parts[LeftArmPart] = new FigurePart(BuiltInMesh.Cube, Limb(0.13f, 0.62f, -swing, -0.33f, 1.52f) * scale);
        _parts[RightArmPart] = new FigurePart(BuiltInMesh.Cube, Limb(0.13f, 0.62f, swing, 0.33f, 1.52f) * scale);
        _parts[LeftLegPart] = new FigurePart(BuiltInMesh.Cube, Limb(0.19f, 0.85f, swing, -0.13f, 0.85f) * scale);
        _parts[RightLegPart] = new FigurePart(BuiltInMesh.Cube, Limb(0.19f, 0.85f, -swing, 0.13f, 0.85f) * scale);
    }

    private static Matrix4x4 Box(float x, float y, float z) => Matrix4x4.CreateScale(x, y, z);

    // A limb hangs from its joint and turns about the joint's x axis.
    private static Matrix4x4 Limb(float thickness, float length, float swing, float jointX, float jointY) =>
        Box(thickness, length, thickness)
        * Matrix4x4.CreateTranslation(0, -length / 2, 0)
        * Matrix4x4.CreateRotationX(swing)
        * Matrix4x4.CreateTranslation(jointX, jointY, 0);
}
