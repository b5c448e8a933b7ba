using System.Numerics;
using Looprail.Engine.Rendering;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>A tube's meshes on the GPU, made for one version of it at one level of detail.</summary>
internal sealed class BuiltTube(int version, float pixelsPerUnit, List<MeshData> data) : IDisposable
{
    public int Version { get; } = version;
    public float PixelsPerUnit { get; } = pixelsPerUnit;
    public Mesh[] Meshes { get; } = data.Select(GpuMesh.Upload).ToArray();
    public int VertexCount { get; } = data.Sum(d => d.VertexCount);

    /// <summary>Its matrix this frame, column-vector, as raylib takes it.</summary>
    public Matrix4x4 Transform;

    /// <summary>Built or moved since the frame before.</summary>
    public bool Changed;

    public Stillness Still;

    public void Dispose()
    {
        foreach (var m in Meshes) Raylib.UnloadMesh(m);
    }
}
