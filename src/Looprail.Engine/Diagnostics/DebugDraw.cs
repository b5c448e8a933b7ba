using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Diagnostics;

/// <summary>
/// Lines drawn over the world for a while, to see what code is aiming at. The window draws the
/// live ones after the world; headless they are only kept.
/// </summary>
public static class DebugDraw
{
    private static readonly List<DebugLine> lines = new();

    /// <summary>
    /// A line from <paramref name="from"/> to <paramref name="to"/> for <paramref name="duration"/>
    /// game seconds; 0 shows it for the current frame only.
    /// </summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        Prune();
        var until = duration >= float.MaxValue || float.IsPositiveInfinity(duration) ? float.PositiveInfinity : Time.GameTime + Math.Max(0f, duration);
        lines.Add(new DebugLine(from, to, color, until));
    }

    /// <summary>The lines to draw now.</summary>
    public static IReadOnlyList<DebugLine> Live
    {
        get
        {
            Prune();
            return lines;
        }
    }

    public static void Clear() => lines.Clear();

    private static void Prune() => lines.RemoveAll(static l => l.Until < Time.GameTime);
}
