using System.Numerics;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// Per-vertex light from one sun plus a sky fill, so faces turned away read darker; emissive
/// draws skip it. Lit per vertex because software GL pays per pixel; only the haze towards the
/// sky with distance is worked out per pixel, from the interpolated view depth, because the
/// ground is one huge quad whose corners lie far outside the view.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float emissive;
        out vec4 fragColor;
        out float viewDepth;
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
            viewDepth = -(matView * (matModel * vec4(vertexPosition, 1.0))).z;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float viewDepth;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float haze = 0.45 * clamp((viewDepth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, haze), fragColor.a);
        }
        """;

    private readonly int emissiveLocation;
    private readonly int fogColorLocation;
    private readonly int fogRangeLocation;
    private float emissive = -1f;
    private Vector4 fog = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        emissiveLocation = Raylib.GetShaderLocation(Shader, "emissive");
        fogColorLocation = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLocation = Raylib.GetShaderLocation(Shader, "fogRange");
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

    /// <summary>The haze colour and the view depths where it starts and is full; set once a frame, before anything is drawn.</summary>
    public void SetFog(Engine.Core.Color color, float start, float end)
    {
        var value = new Vector4(color.R, color.G, color.B, start);
        if (fogColorLocation < 0 || value == fog) return;
        Rlgl.DrawRenderBatchActive();
        fog = value;
        Raylib.SetShaderValue(Shader, fogColorLocation, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLocation, new Vector2(start, MathF.Max(end, start + 1f)), ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
