using System.Numerics;
using System.Runtime.CompilerServices;
using platform;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// Draws one frame of the active scene: the meshes and figures lit by the main light, the
/// particles, then the world-space canvases (labels over characters) and the overlay canvases.
/// Everything it needs is built once; drawing a frame allocates nothing.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    private static readonly Raylib_cs.Color NoCameraBackground = new(24, 24, 28, 255);

    /// <summary>Figures shorter than this are crowd members, drawn with the cheaper meshes and no shadow.</summary>
    public const float SmallFigureHeight = 1f;

    /// <summary>
    /// Figures that stand less than this many pixels tall on screen are drawn with the cheaper meshes
    /// too: at that size a limb is a pixel wide and a head a few pixels across, too small to show
    /// the faces left out or the facets of a coarser ball.
    /// </summary>
    public const float FarFigurePixels = 20f;

    private static readonly platform.Color ShadowColor = new(0.05f, 0.09f, 0.12f, 0.28f);

    private readonly LightingShader _shader;
    private readonly MeshLibrary _meshes;
    private readonly MeshBatch _batch = new(BuildWorkers.PoolThreadsForThisMachine);
    private readonly TextRenderer _text;
    private readonly ImageCache _images = new();
    private readonly UiDrawer _ui;

    /// <summary>Also draw the scene's debug aids (<c>--debug-draw</c>).</summary>
    public bool debugDraw { get; set; }

    /// <summary>Vertices of meshes sent in the last frame.</summary>
    public long vertexCount => _batch.vertexCount;

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int drawCalls => _batch.drawCalls;

    /// <summary>The fonts, shared with the window's own overlays.</summary>
    public TextRenderer text => _text;

    public SceneDrawer(string contentRoot)
    {
        _shader = new LightingShader();
        _meshes = new MeshLibrary();
        _text = new TextRenderer(contentRoot);
        _ui = new UiDrawer(_text, _images);
    }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        var camera = ClearBackground();
        if (camera != null)
        {
            SetLight();
            using (new WorldPass(camera))
            {
                _batch.eye = camera.transform.position;
                QueueMeshes();
                QueueFigures(camera);
                _batch.Flush(_meshes, _shader);
                ParticleDrawer.Draw(camera);
                if (debugDraw) DebugDrawer.Draw();
            }
        }
        _ui.Draw(worldSpace: true);
        _ui.Draw(worldSpace: false);
    }

    /// <summary>Fills the frame with the main camera's background; needs nothing loaded, so it can be the window's very first picture.</summary>
    public static platform.Camera? ClearBackground()
    {
        var camera = platform.Camera.main;
        Raylib.ClearBackground(camera != null ? NativeColor.From(camera.clearColor.WithAlpha(1)) : NoCameraBackground);
        return camera;
    }

    private void SetLight()
    {
        var light = Light.main;
        if (light == null)
        {
            _shader.SetLight(DefaultLightDirection, new Vector3(0.8f), new Vector3(0.4f));
            return;
        }
        var c = light.color;
        var a = light.ambientColor;
        _shader.SetLight(light.direction, new Vector3(c.r, c.g, c.b) * light.intensity, new Vector3(a.r, a.g, a.b));
    }

    [MethodImpl(FromFirstFrame.optimised)]
    private void QueueMeshes()
    {
        var renderers = MeshRenderer.all;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _batch.Add(_meshes, MeshLibrary.Of(r.mesh), r.color, r.transform.localToWorldMatrix, r.instanced);
        }
    }

    [MethodImpl(FromFirstFrame.optimised)]
    private void QueueFigures(platform.Camera camera)
    {
        var distance = new FarFigures(camera);
        var figures = FigureRenderer.all;
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            var color = f.color;
            var parts = f.parts;
            bool crowd = f.height < SmallFigureHeight;
            bool far = distance.Far(f);
            // The content marks what it repeats many times (crowds here, shots among the meshes); those
            // parts go to one instanced draw per mesh and colour, the rest into the shared buffers.
            // The mark, not a count of copies, decides: an arena full of big figures repeats meshes
            // too, and its figures draw faster from the shared buffers with their turned-away faces
            // left out.
            bool instanced = f.instanced;
            if ((crowd || far) && parts.Length == FigureRenderer.PartCount)
            {
                // Crowd members are seen from above and in numbers, figures a few pixels tall from afar:
                // their unseen faces are left out and their heads are coarser balls, and a far figure's
                // shadow has fewer sides.
                _batch.Add(_meshes, DrawnMesh.SmallBody, color, f.GetPartMatrix(FigureRenderer.BodyPart), instanced);
                _batch.Add(_meshes, far ? DrawnMesh.FarHead : DrawnMesh.SmallHead, color, f.GetPartMatrix(FigureRenderer.HeadPart), instanced);
                for (int k = FigureRenderer.FirstLimbPart; k < parts.Length; k++) _batch.Add(_meshes, DrawnMesh.SmallLimb, color, f.GetPartMatrix(k), instanced);
                if (!crowd) QueueShadow(f, DrawnMesh.FarShadow);
                continue;
            }
            for (int k = 0; k < parts.Length; k++) _batch.Add(_meshes, MeshLibrary.Of(parts[k].mesh), color, f.GetPartMatrix(k), instanced);
            QueueShadow(f, DrawnMesh.Shadow);
        }
    }

    // A soft dark disc on the ground under the figure, so that it stands on the floor rather than
    // floating over it. It stays on the ground whatever the figure does.
    [MethodImpl(FromFirstFrame.optimised)]
    private void QueueShadow(FigureRenderer f, DrawnMesh disc)
    {
        var world = f.transform.localToWorldMatrix;
        var p = world.Translation;
        float size = f.height * new Vector3(world.M11, world.M12, world.M13).Length() * 0.5f;
        var m = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(p.X, 0.03f, p.Z);
        _batch.Add(_meshes, disc, ShadowColor, m);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _meshes.Dispose();
        _images.Dispose();
        _text.Dispose();
        _shader.Dispose();
    }

    /// <summary>Tells the figures that stand too small on screen to show their full detail.</summary>
    private readonly struct FarFigures
    {
        private readonly Vector3 _eye;
        private readonly Vector3 _forward;
        // On-screen pixels per world unit of height at one unit of depth, divided by the pixel limit.
        private readonly float _scale;

        public FarFigures(platform.Camera camera)
        {
            _eye = camera.transform.position;
            _forward = camera.transform.forward;
            float halfHeight = MathF.Tan(camera.fieldOfView * 0.5f * (MathF.PI / 180f));
            _scale = Screen.height / (2f * halfHeight) / FarFigurePixels;
        }

        public bool Far(FigureRenderer f)
        {
            var world = f.transform.localToWorldMatrix;
            float depth = Vector3.Dot(world.Translation - _eye, _forward);
            // A figure level with the camera or behind it is left at full detail; it is either out of
            // sight or close enough to be large.
            if (depth <= 0) return false;
            float height = f.height * new Vector3(world.M21, world.M22, world.M23).Length();
            return height * _scale < depth;
        }
    }
}
