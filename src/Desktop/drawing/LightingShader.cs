using System.Numerics;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// The lighting program of the world and its one material. The meshes it draws arrive already placed
/// in world space with a colour per vertex (see <see cref="MergedMeshes"/>), so the program only
/// projects them; it shades with one directional light plus a flat ambient term in world space
/// (brighter from above than from below).
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // View and projection only: the positions are in world space already.
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        // Direction the light travels, in world space, normalised on the CPU.
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // Sky above, ground below: faces turned up take more of the ambient light than faces
            // turned down, which gives small boxy figures their shape even out of the sun.
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.6, 1.15, sky);
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(min(lit, vec3(1.0)), fragColor.a);
        }
        """;

    private readonly int _direction;
    private readonly int _color;
    private readonly int _ambient;
    private Material _material;
    private bool _disposed;

    public LightingShader()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("the lighting shader failed to compile or link; see the log");
        _direction = Raylib.GetShaderLocation(shader, "lightDirection");
        _color = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>The material that draws with the program; its own colour stays white.</summary>
    public Material material => _material;

    /// <summary>Sets the light; the direction is the world-space way the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var shader = _material.Shader;
        Raylib.SetShaderValue(shader, _direction, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _color, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The stock material unload would delete the shader too; free the maps and the shader separately.
        Raylib.UnloadShader(_material.Shader);
        Raylib.MemFree(_material.Maps);
    }
}
