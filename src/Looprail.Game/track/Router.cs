using Looprail.Engine.Core;
using Looprail.Engine.Paths;

/// <summary>
/// A rail in the scene: its path, meshes, camera anchor, speed range, reward flags and capacity.
/// The template build sets the authored fields; the capacity follows from the ridden length.
/// </summary>
public sealed class Router : Behaviour
{
    /// <summary>Ridden length per cart of capacity.</summary>
    public const float LengthPerCart = 20f;

    public PathCreator? path;
    public GameObject? meshHolder;
    public Transform? camPos;
    public RouterProperties? properties;
    public List<FlagRewarded> rewardedFlags = new();
    public int MaxCartCout;
    public float ForwardPathDistance;
    public float BackwardPathDistance;

    protected override void OnCreate()
    {
        path = GetComponentInChildren<PathCreator>(true);
        MaxCartCout = CapacityFor(ForwardPathDistance);
    }

    public PathCreator? GetPath() => path;

    /// <summary>One cart per 20 units of ridden length, truncated: 59 takes 2, 60 takes 3.</summary>
    public static int CapacityFor(float forwardPathDistance) => (int)(forwardPathDistance / LengthPerCart);

    /// <summary>The authoring step that measures the two distances the lap-time estimate needs.</summary>
    public void CalcPathDistance()
    {
        var owner = GetComponentInChildren<PathCreator>(true);
        if (owner?.path is not { } vertexPath) return;
        ForwardPathDistance = MathF.Floor(vertexPath.Length);
        var back = vertexPath.GetPointAtTime(0.97f, EndOfPathInstruction.Loop) - vertexPath.GetPointAtTime(0f, EndOfPathInstruction.Loop);
        BackwardPathDistance = MathF.Floor(back.Length());
    }
}
