/*
 * Holds the GLSL source of the lit material as two strings, to be compiled together: the vertex
 * stage hands on a turned normal and the vertex colour, and the fragment stage scales that colour
 * by the light.
 */
namespace BareRaylib;

/// One directional light with an ambient floor, the same lighting the game's renderer uses.
public static class LitShader
{
    /// <summary>
    /// The input and uniform names are raylib's defaults, which it binds by name. The normal takes
    /// w = 0 so that no translation shifts it.
    /// </summary>
    public const string Vertex = """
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

    /// <summary>
    /// A face turned away keeps 0.45 of its colour; one squarely facing the light gets 0.45 + 0.55
    /// * 1 = 1. Alpha is not lit.
    /// </summary>
    public const string Fragment = """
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
}
