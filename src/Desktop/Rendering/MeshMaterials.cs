using Raylib_cs;

namespace Desktop.Rendering;

/// The two looks of a mesh: lit by one directional light over an ambient floor, so that the bevels and
/// walls of a toothed wheel read as 3D from above, or flat in its own colour.
public sealed unsafe class MeshMaterials : IDisposable
{
    public const string LitVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The light comes from above, slightly from the upper left of the screen (-X, +Z), as a desk lamp would.
    public const string LitFragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const vec3 toLight = normalize(vec3(-0.35, 1.0, 0.45));
        const float ambient = 0.45;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), toLight), 0.0);
            vec4 baseColor = colDiffuse * fragColor;
            finalColor = vec4(baseColor.rgb * (ambient + (1.0 - ambient) * diffuse), baseColor.a);
        }
        """;

    private readonly Material _lit;
    private readonly Material _unlit;

    public MeshMaterials()
    {
        var litShader = Raylib.LoadShaderFromMemory(LitVertexShader, LitFragmentShader);
        if (!Raylib.IsShaderValid(litShader))
        {
            throw new InvalidOperationException("The mesh lighting shader did not compile; the GPU driver needs OpenGL 3.3.");
        }
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = litShader;
        _unlit = Raylib.LoadMaterialDefault();
    }

    public Material Lit => _lit;

    public Material Unlit => _unlit;

    /// The material for one draw, tinted with the renderer's colour.
    public static Material Tinted(Material material, Raylib_cs.Color tint)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        return material;
    }

    public void Dispose()
    {
        // Unloading a material frees its maps and its shader unless that is Raylib's default one.
        Raylib.UnloadMaterial(_lit);
        Raylib.UnloadMaterial(_unlit);
    }
}
