/*
 * Keeps its points in one array that is resized, edited by index or replaced whole.
 */
using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>A polyline through world points, drawn as thin lines.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = [];

    public Color Color { get; set; } = Color.White;
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Growing keeps the old points and adds zero vectors at the end; shrinking drops the tail, and
    /// a negative count gives an empty line.
    /// </summary>
    public int PositionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    public IReadOnlyList<Vector3> Positions => positions;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        positions = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++) positions[i] = points[i];
    }
}
