using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// The game area's colour and depth as they stood once the still scenery was drawn, read back
/// from the window and kept in two textures. Each later frame one full-screen quad writes both
/// back and only what moves is drawn on top: software GL then shades the scenery's vertices once,
/// not every frame, and the quad costs the frame's thread nothing (its pixels are filled with the
/// rest of the frame, on GL's own threads). The scenery is drawn in the window itself and read
/// from there, never drawn off screen, where GL may round an edge differently; depth goes back
/// as the float that GL stores as the very step it read.
/// </summary>
internal sealed unsafe class KeptPicture : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        uniform sampler2D keptColour;
        uniform sampler2D keptDepth;
        uniform ivec2 origin;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy) - origin;
            finalColor = texelFetch(keptColour, p, 0);
            gl_FragDepth = texelFetch(keptDepth, p, 0).r;
        }
        """;

    // The buffer's depth steps: GL stores a fragment's depth z as z·(2²⁴−1) rounded to the nearest.
    private const float DepthSteps = 16777215f;

    private readonly Shader shader;
    private readonly int colourLocation;
    private readonly int depthLocation;
    private readonly int originLocation;
    private uint colour;
    private uint depth;
    private byte[] colours = [];
    private uint[] packed = [];
    private float[] depths = [];
    private PixelRect area;

    public KeptPicture()
    {
        if (!RlglNative.Available) return;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return;
        colourLocation = Raylib.GetShaderLocation(shader, "keptColour");
        depthLocation = Raylib.GetShaderLocation(shader, "keptDepth");
        originLocation = Raylib.GetShaderLocation(shader, "origin");
        IsValid = true;
    }

    /// <summary>Whether GL gave everything a picture needs; without it the whole world is drawn every frame.</summary>
    public bool IsValid { get; }

    /// <summary>Reads the game area's colour and depth from the window (GL's rows: <paramref name="glY"/> from the bottom).</summary>
    public void Save(PixelRect gameArea, int glY)
    {
        Rlgl.DrawRenderBatchActive();
        var (w, h) = (gameArea.Width, gameArea.Height);
        if (w != area.Width || h != area.Height || colour == 0) Resize(w, h);
        area = gameArea with { Y = glY };
        fixed (byte* c = colours)
        fixed (uint* z = packed)
        fixed (float* f = depths)
        {
            RlglNative.ReadPixels(area.X, glY, w, h, RlglNative.Rgba, RlglNative.UnsignedByte, c);
            RlglNative.ReadPixels(area.X, glY, w, h, RlglNative.DepthStencil, RlglNative.UnsignedInt24x8, z);
            for (var i = 0; i < w * h; i++) f[i] = DepthOf(z[i] >> 8);
            Rlgl.UpdateTexture(colour, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, c);
            Rlgl.UpdateTexture(depth, 0, 0, w, h, PixelFormat.UncompressedR32, f);
        }
    }

    /// <summary>Writes the kept colour and depth back over the game area, whatever is there.</summary>
    public void Restore()
    {
        Rlgl.DrawRenderBatchActive();
        // Samplers after the shader is chosen: choosing it flushes the batch, which forgets them.
        Raylib.BeginShaderMode(shader);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformSampler(colourLocation, colour);
        Rlgl.SetUniformSampler(depthLocation, depth);
        var origin = stackalloc int[2] { area.X, area.Y };
        Rlgl.SetUniform(originLocation, origin, (int)ShaderUniformDataType.IVec2, 1);
        Rlgl.DisableColorBlend();
        RlglNative.DepthFunc(RlglNative.Always);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        RlglNative.DepthFunc(RlglNative.LessOrEqual);
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The float GL turns back into the 24-bit <paramref name="step"/>: the quotient, nudged a
    /// unit of the last place at a time where it alone would miss (a plain quotient comes back a
    /// step off for some pixels, enough to change which pixels a ground shadow darkens).
    /// </summary>
    internal static float DepthOf(uint step)
    {
        var d = (float)step;
        var z = d / DepthSteps;
        for (var i = 0; i < 4; i++)
        {
            var back = MathF.Round(z * DepthSteps, MidpointRounding.ToEven);
            if (back == d) break;
            z = back > d ? MathF.BitDecrement(z) : MathF.BitIncrement(z);
        }

        return z;
    }

    private void Resize(int width, int height)
    {
        Free();
        colours = new byte[width * height * 4];
        packed = new uint[width * height];
        depths = new float[width * height];
        colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        depth = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR32, 1);
        area = new PixelRect(0, 0, width, height);
    }

    private void Free()
    {
        if (colour != 0) Rlgl.UnloadTexture(colour);
        if (depth != 0) Rlgl.UnloadTexture(depth);
        colour = depth = 0;
    }

    public void Dispose()
    {
        Free();
        if (IsValid) Raylib.UnloadShader(shader);
    }
}
