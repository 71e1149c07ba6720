using System.Numerics;
using Raylib_cs;

namespace desktop.drawing;

/// <summary>
/// The lighting programs of the world, each with its one material: two for the meshes that arrive
/// already placed in world space with a colour per vertex (see <see cref="MergedMeshes"/>), which
/// they only project (one lights every pixel, the other, for flat faces, only the corners), and one
/// for instanced draws (see <see cref="InstancedMeshes"/>), which places each copy by its own matrix
/// and takes the colour of the draw. All shade alike, with one directional light plus a flat
/// ambient term in world space (brighter from above than from below), so a mesh looks the same
/// whichever way it is drawn.
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    private const string MergedVertex = """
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

    // The per-instance model matrix arrives as a vertex attribute and mvp holds only view and
    // projection. Limbs are boxes scaled unevenly, so normals take the inverse transpose; the
    // cofactor matrix is that up to a factor of the determinant, which the fragment's normalize
    // removes once its sign is kept, and it costs a few cross products instead of an inverse.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handed = dot(m[0], cofactor[0]) < 0.0 ? -1.0 : 1.0;
            fragNormal = handed * (cofactor * vertexNormal);
            fragColor = colDiffuse;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    // One directional light and an ambient term, the same words in every program, so a face lit at
    // its corners comes out as one lit at every pixel.
    private const string Lighting = """
        // Direction the light travels, in world space, normalised on the CPU.
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        vec4 Lit(vec3 normal, vec4 color)
        {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // Sky above, ground below: faces turned up take more of the ambient light than faces
            // turned down, which gives small boxy figures their shape even out of the sun.
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.6, 1.15, sky);
            vec3 lit = color.rgb * (ambient + lightColor * diffuse);
            return vec4(min(lit, vec3(1.0)), color.a);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        """ + "\n" + Lighting + "\n" + """
        void main()
        {
            finalColor = Lit(fragNormal, fragColor);
        }
        """;

    // For meshes whose faces are flat (boxes, planes, discs), each copy in one colour: the light is
    // worked out at the corners, where it is the same for the whole face, and every pixel of the
    // face takes that one colour as it is, without blending the corners' values. A software
    // rasteriser pays for the per-pixel light and the blending on every pixel of the floor; this
    // is the same picture for much less work.
    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // View and projection only: the positions are in world space already.
        uniform mat4 mvp;
        flat out vec4 fragColor;
        """ + "\n" + Lighting + "\n" + """
        void main()
        {
            fragColor = Lit(vertexNormal, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Uniforms _mergedUniforms;
    private readonly Uniforms _flatUniforms;
    private readonly Uniforms _instancedUniforms;
    private Material _merged;
    private Material _flat;
    private Material _instanced;
    private bool _disposed;

    public LightingShader()
    {
        var merged = Load(MergedVertex, Fragment, "merged");
        var flat = Load(FlatVertex, FlatFragment, "flat");
        var instanced = Load(InstancedVertex, Fragment, "instanced");
        // The instanced draw feeds its per-instance matrices to whatever attribute location sits in the
        // model-matrix slot. Nothing fills that slot from an attribute name, so it is pointed there by hand.
        int instanceLocation = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        if (instanceLocation < 0)
            throw new InvalidOperationException("the instanced lighting shader has no 'instanceTransform' attribute");
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLocation;

        _mergedUniforms = new Uniforms(merged);
        _flatUniforms = new Uniforms(flat);
        _instancedUniforms = new Uniforms(instanced);
        _merged = Raylib.LoadMaterialDefault();
        _merged.Shader = merged;
        _flat = Raylib.LoadMaterialDefault();
        _flat.Shader = flat;
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = instanced;
    }

    /// <summary>The material for the shared world-space buffers; its own colour stays white.</summary>
    public Material material => _merged;

    /// <summary>The material for shared world-space buffers of flat-faced meshes only, lit at the corners; its own colour stays white.</summary>
    public Material flatMaterial => _flat;

    /// <summary>The material for instanced draws, in the given colour.</summary>
    public Material Instanced(Raylib_cs.Color color)
    {
        _instanced.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return _instanced;
    }

    /// <summary>Sets the light for every program; the direction is the world-space way the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        _mergedUniforms.Apply(direction, color, ambient);
        _flatUniforms.Apply(direction, color, ambient);
        _instancedUniforms.Apply(direction, color, ambient);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The stock material unload would delete the shader too; free the maps and the shaders separately.
        Raylib.UnloadShader(_merged.Shader);
        Raylib.UnloadShader(_flat.Shader);
        Raylib.UnloadShader(_instanced.Shader);
        Raylib.MemFree(_merged.Maps);
        Raylib.MemFree(_flat.Maps);
        Raylib.MemFree(_instanced.Maps);
    }

    private static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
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
