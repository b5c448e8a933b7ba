using System.Numerics;
using Looprail.Engine.Rendering;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>Uploads engine mesh data and batch chunks into raylib meshes (which then own their memory).</summary>
internal static unsafe class GpuMesh
{
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;

    /// <summary>A chunk whose vertices will change: its buffers are made for updating.</summary>
    public static Mesh Upload(BatchChunk chunk)
    {
        var vertices = chunk.VertexCount;
        var mesh = new Mesh(vertices, chunk.IndexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        chunk.Positions.AsSpan(0, vertices * 3).CopyTo(mesh.VerticesAs<float>());
        chunk.Normals.AsSpan(0, vertices * 3).CopyTo(mesh.NormalsAs<float>());
        chunk.Colors.AsSpan(0, vertices * 4).CopyTo(mesh.ColorsAs<byte>());
        chunk.Indices.AsSpan(0, chunk.IndexCount).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, true);
        foreach (var m in chunk.Members) m.Dirty = false;
        chunk.DirtyCount = 0;
        return mesh;
    }

    /// <summary>
    /// Copies the members written since the last call, each run of neighbours in one copy per
    /// buffer. Only the GPU side is brought up to date: raylib draws from there, and the chunk's
    /// own arrays are the copy the batcher keeps.
    /// </summary>
    /// <returns>How many runs went up.</returns>
    public static int Update(BatchChunk chunk)
    {
        if (chunk.DirtyCount == 0) return 0;
        var runs = 0;
        var from = -1;
        var to = 0;
        foreach (var m in chunk.Members)
        {
            if (!m.Dirty)
            {
                if (from >= 0)
                {
                    Copy(chunk, from, to);
                    runs++;
                    from = -1;
                }

                continue;
            }

            m.Dirty = false;
            if (from < 0) from = m.First;
            to = m.First + m.Count;
        }

        if (from >= 0)
        {
            Copy(chunk, from, to);
            runs++;
        }

        chunk.DirtyCount = 0;
        return runs;
    }

    private static void Copy(BatchChunk chunk, int from, int to)
    {
        var mesh = chunk.Gpu;
        fixed (float* p = chunk.Positions)
        fixed (float* n = chunk.Normals)
        fixed (byte* c = chunk.Colors)
        {
            Raylib.UpdateMeshBuffer(mesh, PositionBuffer, p + from * 3, (to - from) * 3 * sizeof(float), from * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(mesh, NormalBuffer, n + from * 3, (to - from) * 3 * sizeof(float), from * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(mesh, ColorBuffer, c + from * 4, (to - from) * 4, from * 4);
        }
    }

    /// <summary>
    /// Draws stretches of a chunk's indices with <paramref name="shader"/>, set up exactly as
    /// raylib's own mesh draw sets it up (same matrices, same order of products), which draws
    /// every index: a part drawn here lands on the same pixels as it would whole. Only for a
    /// shader that samples no texture.
    /// </summary>
    /// <param name="transform">Column-vector, as raylib takes it.</param>
    public static void Draw(in Mesh mesh, Shader shader, Matrix4x4 transform, List<IndexRun> runs)
    {
        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        var diffuse = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1)
        {
            var white = stackalloc float[4] { 1f, 1f, 1f, 1f };
            Rlgl.SetUniform(diffuse, white, (int)ShaderUniformDataType.Vec4, 1);
        }

        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        SetMatrix(locs, ShaderLocationIndex.MatrixView, view);
        SetMatrix(locs, ShaderLocationIndex.MatrixProjection, projection);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        SetMatrix(locs, ShaderLocationIndex.MatrixModel, model);
        var modelView = Raymath.MatrixMultiply(model, view);
        SetMatrix(locs, ShaderLocationIndex.MatrixNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        foreach (var run in runs) Rlgl.DrawVertexArrayElements(run.Offset, run.Count, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private static void SetMatrix(int* locs, ShaderLocationIndex at, Matrix4x4 value)
    {
        if (locs[(int)at] != -1) Rlgl.SetUniformMatrix(locs[(int)at], value);
    }

    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var c = mesh.ColorsAs<byte>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
            n[i * 3] = q.X;
            n[i * 3 + 1] = q.Y;
            n[i * 3 + 2] = q.Z;
            var col = data.Colors[i].ToRaylib();
            c[i * 4] = col.R;
            c[i * 4 + 1] = col.G;
            c[i * 4 + 2] = col.B;
            c[i * 4 + 3] = col.A;
        }

        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
