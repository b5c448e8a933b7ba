using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// Per-vertex light from one sun plus a sky fill, so faces turned away read darker; emissive
/// draws skip it. Lit per vertex because software GL pays per pixel.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float emissive;
        out vec4 fragColor;
        const vec3 toSun = normalize(vec3(-0.45, 0.8, -0.4));
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, toSun), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float light = mix(0.42 + 0.2 * sky + 0.5 * sun, 1.0, emissive);
            vec4 c = colDiffuse * vertexColor;
            fragColor = vec4(min(c.rgb * light, vec3(1.0)), c.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly int emissiveLocation;
    private float emissive = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        emissiveLocation = Raylib.GetShaderLocation(Shader, "emissive");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    public void SetEmissive(bool on)
    {
        var value = on ? 1f : 0f;
        if (value == emissive || emissiveLocation < 0) return;
        // A uniform change must not apply to geometry still waiting in the batch.
        Rlgl.DrawRenderBatchActive();
        emissive = value;
        Raylib.SetShaderValue(Shader, emissiveLocation, value, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
