using System.Numerics;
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

    private readonly LightingShaders _shaders;
    private readonly MeshLibrary _meshes;
    private readonly MeshBatch _batch = new();
    private readonly TextRenderer _text;
    private readonly ImageCache _images = new();
    private readonly UiDrawer _ui;

    /// <summary>Also draw the scene's debug aids (<c>--debug-draw</c>).</summary>
    public bool debugDraw { get; set; }

    /// <summary>The fonts, shared with the window's own overlays.</summary>
    public TextRenderer text => _text;

    public SceneDrawer(string contentRoot)
    {
        _shaders = new LightingShaders();
        _meshes = new MeshLibrary();
        _text = new TextRenderer(contentRoot);
        _ui = new UiDrawer(_text, _images);
    }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        var camera = platform.Camera.main;
        Raylib.ClearBackground(camera != null ? NativeColor.From(camera.clearColor.WithAlpha(1)) : NoCameraBackground);
        if (camera != null)
        {
            SetLight();
            using (new WorldPass(camera))
            {
                QueueMeshes();
                QueueFigures();
                _batch.Flush(_meshes, _shaders);
                ParticleDrawer.Draw(camera);
                if (debugDraw) DebugDrawer.Draw();
            }
        }
        _ui.Draw(worldSpace: true);
        _ui.Draw(worldSpace: false);
    }

    private void SetLight()
    {
        var light = Light.main;
        if (light == null)
        {
            _shaders.SetLight(DefaultLightDirection, new Vector3(0.8f), new Vector3(0.4f));
            return;
        }
        var c = light.color;
        var a = light.ambientColor;
        _shaders.SetLight(light.direction, new Vector3(c.r, c.g, c.b) * light.intensity, new Vector3(a.r, a.g, a.b));
    }

    private void QueueMeshes()
    {
        var renderers = MeshRenderer.all;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _batch.Add(_meshes, r.mesh, r.color, r.transform.localToWorldMatrix);
        }
    }

    private void QueueFigures()
    {
        var figures = FigureRenderer.all;
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            var color = f.color;
            var parts = f.parts;
            for (int k = 0; k < parts.Length; k++) _batch.Add(_meshes, parts[k].mesh, color, f.GetPartMatrix(k));
        }
    }

    public void Dispose()
    {
        _images.Dispose();
        _text.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
    }
}
