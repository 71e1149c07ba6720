using System.Numerics;
using desktop.drawing;
using platform;
using support;

namespace desktop.tests;

/// <summary>
/// The window's mirrored right-handed view must put every world point on the pixel the engine's own
/// camera computes, so that what the player sees, hit tests and headless runs agree.
/// </summary>
public sealed class HandednessTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly TestWorld _world = new(screenWidth: Width, screenHeight: Height);

    public void Dispose() => _world.Dispose();

    public static TheoryData<float, float, float, float, float, float> Cameras => new()
    {
        // position, then pitch and yaw in degrees
        { 0, 3, -8, 18, 0, 0 },
        { 4, 6, -5, 35, -30, 0 },
        { -7, 2, 3, 5, 100, 0 },
        { 2, 10, 2, 80, 45, 0 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_mirrored_view_projects_world_points_where_the_engine_camera_does(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var camera = PlaceCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, roll));
        var viewProjection = RendererViewProjection(camera);
        var ahead = camera.transform.position + camera.transform.forward * 6;
        Vector3[] offsets = [Vector3.Zero, new(2, 0, 0), new(-1.5f, 1, 0.5f), new(0, -1, 2), new(1, 1, -1)];

        foreach (var offset in offsets)
        {
            var world = ahead + offset;
            var expected = camera.WorldToScreenPoint(world);
            var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
            var pixels = new Vector2((clip.X / clip.W + 1) * 0.5f * Width, (clip.Y / clip.W + 1) * 0.5f * Height);
            Assert.True(Vector2.Distance(pixels, new Vector2(expected.X, expected.Y)) < 0.5f,
                $"{world} is drawn at {pixels}, the camera puts it at ({expected.X}, {expected.Y})");
        }
    }

    [Fact]
    public void Native_matrices_carry_the_translation_where_the_native_side_reads_it()
    {
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(3f, 4f, 5f);
        var native = Handedness.ToNative(world);

        Assert.Equal((3f, 4f, 5f), (native.M14, native.M24, native.M34));
        Assert.Equal((0f, 0f, 0f), (native.M41, native.M42, native.M43));
    }

    private static platform.Camera PlaceCamera(Vector3 position, Vector3 euler)
    {
        Scenes.LoadFromText("Cameras", $$"""
            { "objects": [ { "name": "Eye", "position": [{{position.X}}, {{position.Y}}, {{position.Z}}],
              "rotation": [{{euler.X}}, {{euler.Y}}, {{euler.Z}}], "components": [ { "type": "Camera", "fieldOfView": 55 } ] } ] }
            """);
        return platform.Camera.main!;
    }

    // What the renderer builds from the converted camera: a right-handed look-at view and a
    // perspective of the same vertical field of view, with the x mirror applied before the view.
    private static Matrix4x4 RendererViewProjection(platform.Camera camera)
    {
        var render = Handedness.ToRenderCamera(camera);
        var view = Matrix4x4.CreateLookAt(render.Position, render.Target, render.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(render.FovY * MathF.PI / 180f, Width / (float)Height, camera.nearClip, camera.farClip);
        return Matrix4x4.CreateScale(-1, 1, 1) * view * projection;
    }
}
