using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Paths;

namespace Looprail.Engine.Rendering;

/// <summary>
/// A tube, or a railway of two thin rails on sleepers, swept along a path given in its object's
/// local space and drawn with the object's world matrix. Any change of shape bumps
/// <see cref="Version"/>, so a host rebuilds the mesh only then; colour changes rebuild too,
/// because the colours live in the mesh.
/// </summary>
public sealed class TubeRenderer : Component
{
    private VertexPath? path;
    private float radius = 0.1f;
    private Color color = Color.White;
    private int radialSegments = 8;
    private bool sleepers;
    private Color sleeperColor = new(0.45f, 0.3f, 0.2f);
    private float sleeperSpacing = 0.6f;
    private Vector3 sleeperSize = new(1f, 0.08f, 0.2f);
    private bool twinRails;
    private float railGap = 0.6f;

    public bool Enabled { get; set; } = true;

    public VertexPath? Path { get => path; set => Set(ref path, value); }
    public float Radius { get => radius; set => Set(ref radius, value); }
    public Color Color { get => color; set => Set(ref color, value); }

    /// <summary>Sides of the tube's cross-section, at least 3.</summary>
    public int RadialSegments { get => radialSegments; set => Set(ref radialSegments, Math.Max(3, value)); }

    public bool Sleepers { get => sleepers; set => Set(ref sleepers, value); }
    public Color SleeperColor { get => sleeperColor; set => Set(ref sleeperColor, value); }

    /// <summary>Distance along the path from one sleeper's centre to the next.</summary>
    public float SleeperSpacing { get => sleeperSpacing; set => Set(ref sleeperSpacing, value); }

    /// <summary>Across the track, thickness, along the track.</summary>
    public Vector3 SleeperSize { get => sleeperSize; set => Set(ref sleeperSize, value); }

    public bool TwinRails { get => twinRails; set => Set(ref twinRails, value); }

    /// <summary>Distance between the two rails' centre lines.</summary>
    public float RailGap { get => railGap; set => Set(ref railGap, value); }

    public int Version { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
