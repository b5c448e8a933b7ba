using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Rendering;
using Raylib_cs;
using Camera = Looprail.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Looprail.Window;

/// <summary>
/// Draws the 3D world into the game area: shapes (in batches, see <see cref="ShapeBatcher"/>)
/// and tubes with the lit shader, then blob shadows and particles as soft billboards. Tube
/// meshes are built once per tube version. What has stood still is drawn once and kept
/// (<see cref="KeptPicture"/>, <see cref="SceneryKeeper"/>): later frames draw only what moves.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly ShapeBatcher batcher = new();
    private readonly LitShader shader;
    private readonly Dictionary<TubeRenderer, BuiltTube> tubes = new(ReferenceEqualityComparer.Instance);
    private readonly List<TubeRenderer> staleTubes = new();
    private readonly List<BlobShadow> shadowCasters = new();
    private readonly List<BuiltTube> tubesNow = new();
    private readonly List<LineRenderer> linesNow = new();
    private readonly SceneryKeeper keeper = new();
    private readonly KeptPicture picture = new();
    private readonly KeptSceneryMode keptMode;
    private readonly PictureCheck? check;
    private readonly Texture2D dot;
    private Material material;

    // Above the ground's top (0) and its patches (0.04), far enough for the depth buffer to tell.
    private const float ShadowHeight = 0.1f;

    // Quads raylib's own batch holds before it must flush (its default on desktop GL).
    private const int RaylibBatchQuads = 8192;
    private int frame;
    private int shapes;
    private int tubeMeshes;
    private int particles;
    private int culled;
    private int shadows;
    private int drawCalls;
    private int triangles;
    // What the kept picture holds, as drawn at its last repaint.
    private (int Shapes, int Culled, int TubeMeshes, int Triangles) kept;
    // Off-screen indices between two runs that are still cheaper to draw than a call to skip them.
    private const int RunGap = 256;
    private ViewVolume view;

    // Half a unit square's diagonal, rounded up.
    private const float BillboardRadius = 0.7072f;

    public SceneRenderer()
    {
        shader = new LitShader();
        if (!shader.IsValid) Engine.Diagnostics.Log.Warning("The lighting shader did not compile: shapes are drawn unlit");
        material = Raylib.LoadMaterialDefault();
        if (shader.IsValid) material.Shader = shader.Shader;
        dot = MakeDot(64);
        keptMode = KeptSceneryModes.FromEnvironment();
        if (keptMode == KeptSceneryMode.Check) check = new PictureCheck();
    }

    /// <summary>The raylib camera matching the engine's main camera, for billboards.</summary>
    public Camera3D Camera3D { get; private set; }

    /// <summary>The scale on screen the round shapes' detail was last chosen for, for the log.</summary>
    public float DetailPixelsPerUnit => batcher.PixelsPerUnit;

    /// <summary>
    /// What the last frame showed, for the frame-time log. Shapes, tube meshes and triangles
    /// count what is on screen, drawn this frame or standing in the kept picture;
    /// <c>KeptShapes</c> and <c>KeptTriangles</c> are how many of those the picture held. Draw
    /// calls are every call that reaches GL in the world pass: each batch chunk and tube mesh,
    /// each flush of raylib's own batch (the shadows, the particles, lines), and the picture's
    /// quad, or on a repaint the draws of what it keeps.
    /// </summary>
    public (int Shapes, int Culled, int TubeMeshes, int Particles, int Shadows, int DrawCalls, int Triangles, int KeptShapes, int KeptTriangles) LastCounts { get; private set; }

    /// <summary>How often the kept picture of the still scenery was painted.</summary>
    public int Repaints => keeper.Repaints;

    /// <param name="lod">Whether this view decides how much detail round shapes get (the main view does; a snapshot camera does not).</param>
    public void Draw(World world, Camera camera, PixelRect area, int framebufferWidth, int framebufferHeight, bool lod = true)
    {
        frame++;
        shapes = tubeMeshes = particles = culled = shadows = drawCalls = triangles = 0;
        shadowCasters.Clear();
        tubesNow.Clear();
        linesNow.Clear();
        // Drawn from the rig's pose: the transform plus any shake, which never touches the transform.
        var (position, rotation) = camera.RenderPose;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Camera3D = new Camera3D(position, position + forward, up, camera.FieldOfView, CameraProjection.Perspective);

        Raylib.BeginMode3D(Camera3D);
        // BeginMode3D sizes the projection to the whole window; the game area is the letterbox.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(area.X, framebufferHeight - area.Bottom, area.Width, area.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        var aspect = (double)area.Width / Math.Max(1, area.Height);
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.FieldOfView * Engine.Mathx.Angles.Deg2Rad, aspect, camera.NearClip, camera.FarClip));
        Rlgl.MatrixMode(MatrixMode.ModelView);

        view = new ViewVolume(camera.RenderView, MathF.Tan(camera.FieldOfView * Engine.Mathx.Angles.Deg2Rad * 0.5f), (float)aspect, camera.NearClip, camera.FarClip);
        // Haze from where the view meets the ground out to twice as far: the top of the picture
        // fades towards the sky, as a horizon would.
        var toGround = forward.Y < -0.05f ? position.Y / -forward.Y : 200f;
        shader.SetFog(camera.Background, toGround, toGround * 2.2f);

        batcher.BeginFrame(lod ? PixelsPerUnit(camera, toGround, area) : null);
        var lines = 0;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (var j = 0; j < components.Count; j++)
            {
                switch (components[j])
                {
                    case ShapeRenderer s when s.Enabled:
                        batcher.Visit(s);
                        break;
                    case TubeRenderer tube when tube.Enabled:
                        tubesNow.Add(Build(tube));
                        break;
                    case LineRenderer line when line.Enabled:
                        linesNow.Add(line);
                        break;
                    case BlobShadow shadow when shadow.Enabled:
                        shadowCasters.Add(shadow);
                        break;
                }
            }
        }

        batcher.EndFrame();
        FreeReleasedChunks();
        var key = new ViewKey(position, rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, area, framebufferWidth, framebufferHeight, camera.Background);
        var repaint = false;
        var keep = lod && CanKeep() && keeper.Track(key, batcher.Batches, tubesNow, out repaint);
        if (!keep)
        {
            DrawWorld(ScenePass.All);
            kept = default;
        }
        else
        {
            if (repaint)
            {
                // Drawn where the frame would draw it anyway, and kept from there.
                DrawWorld(ScenePass.Kept);
                kept = (shapes, culled, tubeMeshes, triangles);
                shapes = culled = tubeMeshes = triangles = 0;
                picture.Save(area, framebufferHeight - area.Bottom);
            }
            else
            {
                picture.Restore();
            }

            drawCalls++;
            DrawWorld(ScenePass.Moving);
        }

        shader.SetEmissive(false);
        DrawShadows();

        lines = DrawLines();
        // Lines wait in raylib's batch until the particles' flush; drawn alone they are one more.
        if (lines > 0 && particles == 0) drawCalls++;
        DrawParticles();
        LastCounts = (shapes + kept.Shapes, culled + kept.Culled, tubeMeshes + kept.TubeMeshes, particles, shadows, drawCalls, triangles + kept.Triangles, kept.Shapes, kept.Triangles);
        if (keep && check is not null) check.Compare(this, framebufferWidth, framebufferHeight, area, camera.Background, key);
        Raylib.EndMode3D();
        // Rlgl's own framebuffer size is the size at start-up, not after a resize.
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        if (frame % 120 == 0) ForgetDestroyedTubes();
    }

    /// <summary>
    /// Whether the still scenery can be kept in a picture: not when told otherwise, not without
    /// the lit shader (the fallback draws whole meshes only), and not with multisampling, whose
    /// samples a picture of one colour per pixel cannot give back.
    /// </summary>
    private bool CanKeep()
        => keptMode != KeptSceneryMode.Off && shader.IsValid && picture.IsValid && !Raylib.IsWindowState(ConfigFlags.Msaa4xHint);

    /// <summary>The opaque world the pass takes, in the order it has always been drawn: tubes, then shapes.</summary>
    private void DrawWorld(ScenePass pass)
    {
        DrawTubes(pass);
        DrawBatches(pass);
    }

    /// <summary>
    /// The whole world drawn every frame into the framebuffer bound now, as without a kept
    /// picture: for the check that the picture changes nothing. Leaves the frame's counts alone.
    /// </summary>
    internal void DrawEverything()
    {
        var before = (shapes, culled, tubeMeshes, particles, shadows, drawCalls, triangles);
        DrawWorld(ScenePass.All);
        shader.SetEmissive(false);
        DrawShadows();
        DrawLines();
        DrawParticles();
        (shapes, culled, tubeMeshes, particles, shadows, drawCalls, triangles) = before;
    }

    /// <summary>
    /// How many pixels a world unit spans where the middle of the view meets the ground. The
    /// view looks steeply down, so the ground in sight is nowhere much nearer than that (and the
    /// nearest, along the bottom edge, lies under the upgrade bar).
    /// </summary>
    private static float PixelsPerUnit(Camera camera, float toGround, PixelRect area)
        => WorldProjection.Focal(camera, area) / MathF.Max(toGround, camera.NearClip);

    /// <summary>
    /// Every blob shadow as a soft dark disc on the ground, all in one batch: one texture, one
    /// draw, however many trees and carts there are. Depth is tested, so what stands on a shadow
    /// hides it, but not written, so shadows overlap softly. Never kept in the picture: what lies
    /// under a shadow must be drawn before it, and a moving ground patch would hide a kept one.
    /// </summary>
    private void DrawShadows()
    {
        if (shadowCasters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in shadowCasters)
        {
            var t = s.Transform;
            var scale = t.LossyScale;
            var r = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            if (r < 0.05f) continue;
            var p = t.Position;
            var ground = new Vector3(p.X, ShadowHeight, p.Z);
            if (!view.Touches(ground, r)) continue;
            // Lighter the higher its caster stands above the ground.
            var alpha = s.Darkness * Math.Clamp(1f - p.Y / 25f, 0.35f, 1f);
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp(alpha * 255f, 0f, 255f));
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(ground.X - r, ground.Y, ground.Z - r);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(ground.X - r, ground.Y, ground.Z + r);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(ground.X + r, ground.Y, ground.Z + r);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(ground.X + r, ground.Y, ground.Z - r);
            shadows++;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (shadows > 0) drawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static bool Takes(ScenePass pass, bool kept) => pass == ScenePass.All || kept == (pass == ScenePass.Kept);

    /// <summary>
    /// Each batch with its root's matrix, unless its bounds are off screen. A batch partly in
    /// view (the scenery always is) draws only its members that can show, a few runs per chunk.
    /// A chunk wholly in or wholly out of the kept picture is drawn as it would be without one.
    /// </summary>
    private void DrawBatches(ScenePass pass)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        var batches = batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.ShownCount == 0) continue;
            var m = batch.Root.LocalToWorld;
            if (!view.Touches(m, batch.Centre, batch.Radius))
            {
                foreach (var chunk in batch.Chunks) culled += Taken(pass, chunk);
                continue;
            }

            // Raylib's matrices are column-vector: the transpose of the engine's row-vector ones.
            var gl = Matrix4x4.Transpose(m);
            var whole = !shader.IsValid || view.Holds(m, batch.Centre, batch.Radius);
            foreach (var chunk in batch.Chunks)
            {
                if (chunk.ShownCount == 0) continue;
                var taken = Taken(pass, chunk);
                if (taken == 0) continue;
                // All of the chunk or none of it kept: the pass draws it as a whole one would.
                var members = taken == chunk.ShownCount ? ScenePass.All : pass;
                if (!chunk.OnGpu)
                {
                    chunk.Gpu = GpuMesh.Upload(chunk);
                    chunk.OnGpu = true;
                }
                else
                {
                    GpuMesh.Update(chunk);
                }

                shader.SetEmissive(chunk.Emissive);
                if (whole && members == ScenePass.All)
                {
                    Raylib.DrawMesh(chunk.Gpu, material, gl);
                    drawCalls++;
                    triangles += chunk.IndexCount / 3;
                    shapes += chunk.ShownCount;
                    continue;
                }

                var drawn = chunk.Plan(view, m, RunGap, members);
                shapes += drawn;
                culled += taken - drawn;
                if (chunk.Runs.Count == 0) continue;
                GpuMesh.Draw(chunk.Gpu, shader.Shader, gl, chunk.Runs);
                drawCalls += chunk.Runs.Count;
                foreach (var run in chunk.Runs) triangles += run.Count / 3;
            }
        }
    }

    /// <summary>How many of a chunk's shown members the pass draws (every kept member is shown).</summary>
    private static int Taken(ScenePass pass, BatchChunk chunk) => pass switch
    {
        ScenePass.Kept => chunk.KeptCount,
        ScenePass.Moving => chunk.ShownCount - chunk.KeptCount,
        _ => chunk.ShownCount,
    };

    private void FreeReleasedChunks()
    {
        foreach (var chunk in batcher.Released)
        {
            if (chunk.OnGpu) Raylib.UnloadMesh(chunk.Gpu);
            chunk.OnGpu = false;
        }

        batcher.Released.Clear();
    }

    /// <summary>The tube's meshes for this frame, built again when it or the detail changed.</summary>
    private BuiltTube Build(TubeRenderer tube)
    {
        // Detailed for the size it is drawn at, as the shapes are; a rail growing in from nothing counts as full size.
        var ppu = batcher.PixelsPerUnit;
        var changed = false;
        if (!tubes.TryGetValue(tube, out var built) || built.Version != tube.Version || built.PixelsPerUnit != ppu)
        {
            built?.Dispose();
            var data = ppu > 0f
                ? Engine.Rendering.TubeMeshes.Build(tube, Detail.Sides(tube.Radius * ppu, 3, tube.RadialSegments), Detail.EdgeError / ppu)
                : Engine.Rendering.TubeMeshes.Build(tube);
            built = new BuiltTube(tube.Version, ppu, data);
            tubes[tube] = built;
            changed = true;
        }

        var m = Matrix4x4.Transpose(tube.Transform.LocalToWorld);
        built.Changed = changed || m != built.Transform;
        built.Transform = m;
        return built;
    }

    private void DrawTubes(ScenePass pass)
    {
        foreach (var built in tubesNow)
        {
            if (!Takes(pass, built.Still.Kept)) continue;
            shader.SetEmissive(false);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
            foreach (var mesh in built.Meshes) Raylib.DrawMesh(mesh, material, built.Transform);
            tubeMeshes += built.Meshes.Length;
            foreach (var mesh in built.Meshes) triangles += mesh.TriangleCount;
            drawCalls += built.Meshes.Length;
        }
    }

    /// <returns>How many lines went into raylib's batch.</returns>
    private int DrawLines()
    {
        foreach (var line in linesNow) DrawLine(line);
        DrawDebugLines();
        return linesNow.Count + Engine.Diagnostics.DebugDraw.Live.Count;
    }

    private static void DrawLine(LineRenderer line)
    {
        var points = line.Positions;
        var color = line.Color.ToRaylib();
        for (var i = 1; i < points.Count; i++) Raylib.DrawLine3D(points[i - 1], points[i], color);
    }

    private static void DrawDebugLines()
    {
        var lines = Engine.Diagnostics.DebugDraw.Live;
        foreach (var l in lines) Raylib.DrawLine3D(l.From, l.To, l.Color.ToRaylib());
    }

    private void DrawParticles()
    {
        var emitters = ParticleSimulation.Emitters;
        var any = false;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.LiveCount == 0 || !e.GameObject.ActiveInHierarchy) continue;
            if (!any)
            {
                // Soft edges must not hide what is behind them: test depth, write none.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }

            var toWorld = e.WorldSpace ? Matrix4x4.Identity : e.Transform.LocalToWorld;
            foreach (ref readonly var p in e.Live)
            {
                var pos = e.WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
                // A billboard is a square of its size facing the camera: it fits in a sphere of half its diagonal.
                if (!view.Touches(pos, p.Size * BillboardRadius)) continue;

                Raylib.DrawBillboard(Camera3D, dot, pos, p.Size, p.Color.ToRaylib());
                particles++;
            }
        }

        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            // Raylib flushes its batch by itself each time it fills up.
            drawCalls += 1 + particles / RaylibBatchQuads;
        }
    }

    private void ForgetDestroyedTubes()
    {
        foreach (var (tube, built) in tubes)
        {
            if (tube.IsDestroyed) staleTubes.Add(tube);
        }

        foreach (var tube in staleTubes)
        {
            tubes[tube].Dispose();
            tubes.Remove(tube);
        }

        staleTubes.Clear();
    }

    /// <summary>A white disc whose edge fades out, tinted per particle.</summary>
    private static Texture2D MakeDot(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
                var a = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(a * a * (3f - 2f * a) * 255f));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var built in tubes.Values) built.Dispose();
        tubes.Clear();
        foreach (var batch in batcher.Batches)
        {
            foreach (var chunk in batch.Chunks)
            {
                if (chunk.OnGpu) Raylib.UnloadMesh(chunk.Gpu);
            }
        }

        FreeReleasedChunks();
        picture.Dispose();
        check?.Dispose();
        Raylib.UnloadTexture(dot);
        // The default material's maps are freed here; its shader is ours and unloaded below.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        shader.Dispose();
    }
}
