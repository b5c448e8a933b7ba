using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Paths;

namespace Looprail.Game.Content;

/// <summary>One authored rail with the figures derived from its path.</summary>
public sealed record RailData(
    string Name,
    float MinSpeed,
    float MaxSpeed,
    Color RailColor,
    Color SleeperColor,
    IReadOnlyList<Vector3> ControlPoints,
    IReadOnlyList<FlagData> Flags,
    IReadOnlyList<RewardFlagData> RewardFlags,
    IReadOnlyList<EpicGateData> EpicGates,
    Vector3 CameraPosition,
    Vector3 CameraLookAt,
    VertexPath Path)
{
    /// <summary>The ridden length, floored, as carts and the lap estimate use it.</summary>
    public float ForwardPathDistance => MathF.Floor(Path.Length);

    /// <summary>The fly-back length: from 97 % of the path straight to its start, floored.</summary>
    public float BackwardPathDistance => MathF.Floor(Vector3.Distance(Path.GetPointAtTime(0.97f, EndOfPathInstruction.Stop), Path.GetPointAtTime(0f, EndOfPathInstruction.Stop)));

    public int Capacity => (int)(ForwardPathDistance / 20f);

    public Vector3 LookDirection => CameraLookAt - CameraPosition;
}
