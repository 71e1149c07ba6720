using System.Numerics;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// The two lighting programs of the world, one for single meshes and one for instanced batches,
/// each with its one material. Both shade with one directional light plus a flat ambient term in
/// world space (brighter from above than from below); the colour is the material's diffuse colour,
/// set before each draw.
/// </summary>
internal sealed unsafe class LightingShaders : IDisposable
{
    private const string SharedFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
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
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(min(lit, vec3(1.0)), colDiffuse.a);
        }
        """;

    private const string StandardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // For instancing the per-instance model matrix arrives as a vertex attribute and mvp holds only
    // view and projection. Limbs are boxes scaled unevenly, so normals take the inverse transpose.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Uniforms _standardUniforms;
    private readonly Uniforms _instancedUniforms;
    private Material _standard;
    private Material _instanced;
    private bool _disposed;

    public LightingShaders()
    {
        var standard = Load(StandardVertex, "standard");
        var instanced = Load(InstancedVertex, "instanced");

        // The instanced draw feeds its per-instance matrices to whatever attribute location sits in the
        // model-matrix slot. Nothing fills that slot from an attribute name, so it is pointed there by hand.
        int instanceLocation = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        if (instanceLocation < 0)
            throw new InvalidOperationException("the instanced lighting shader has no 'instanceTransform' attribute");
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLocation;

        _standardUniforms = new Uniforms(standard);
        _instancedUniforms = new Uniforms(instanced);
        _standard = Raylib.LoadMaterialDefault();
        _standard.Shader = standard;
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = instanced;
    }

    /// <summary>The material for single draws, in the given colour.</summary>
    public Material Standard(Raylib_cs.Color color)
    {
        _standard.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return _standard;
    }

    /// <summary>The material for instanced draws, in the given colour.</summary>
    public Material Instanced(Raylib_cs.Color color)
    {
        _instanced.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return _instanced;
    }

    /// <summary>Sets the light for both programs; the direction is the world-space way the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        _standardUniforms.Apply(direction, color, ambient);
        _instancedUniforms.Apply(direction, color, ambient);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The stock material unload would delete the shader too; free the maps and the shaders separately.
        Raylib.UnloadShader(_standard.Shader);
        Raylib.UnloadShader(_instanced.Shader);
        Raylib.MemFree(_standard.Maps);
        Raylib.MemFree(_instanced.Maps);
    }

    private static Shader Load(string vertex, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, SharedFragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"the {name} lighting shader failed to compile or link; see the log");
        return shader;
    }

    private readonly struct Uniforms(Shader shader)
    {
        private readonly int _direction = Raylib.GetShaderLocation(shader, "lightDirection");
        private readonly int _color = Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _ambient = Raylib.GetShaderLocation(shader, "ambientColor");

        public void Apply(Vector3 direction, Vector3 color, Vector3 ambient)
        {
            Raylib.SetShaderValue(shader, _direction, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _color, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        }
    }
}
