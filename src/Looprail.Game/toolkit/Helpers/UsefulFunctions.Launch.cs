using System.Numerics;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Physics;
using Looprail.Engine.Rendering;

/// <summary>Projectile launches: the flight that rises a given height above its start and lands on a target.</summary>
public static partial class UsefulFunctions
{
    /// <summary>
    /// Sets the body's velocity so it rises <paramref name="maxHeight"/> above where it is and
    /// comes down on <paramref name="target"/>. A target that cannot be reached that way (above the
    /// peak, no height, no downward gravity) is refused with a warning: false, velocity unchanged.
    /// </summary>
    public static bool ObliqueLaunch(Rigidbody body, Vector3 target, float maxHeight)
    {
        if (!TryLaunch(body.Transform.Position, target, maxHeight, out var velocity, out _)) return false;
        body.Velocity = velocity;
        return true;
    }

    /// <summary>Fills the line with <paramref name="resolution"/> + 1 points of the same flight; false (line untouched) when refused.</summary>
    public static bool DrawObliquePath(Looprail.Engine.Core.Transform t, Vector3 target, float maxHeight, LineRenderer line, int resolution = 10)
    {
        var points = ObliquePath(t.Position, target, maxHeight, resolution);
        if (points is null) return false;
        line.SetPositions(points);
        return true;
    }

    /// <summary>Points of the flight from <paramref name="start"/>, or null when the launch is refused.</summary>
    internal static Vector3[]? ObliquePath(Vector3 start, Vector3 target, float maxHeight, int resolution)
    {
        if (resolution < 1 || !TryLaunch(start, target, maxHeight, out var velocity, out var time)) return null;
        var g = PhysicsSettings.Gravity;
        var points = new Vector3[resolution + 1];
        for (var i = 0; i <= resolution; i++)
        {
            var s = time * i / resolution;
            points[i] = start + velocity * s + g * (s * s / 2f);
        }

        return points;
    }

    private static bool TryLaunch(Vector3 p, Vector3 target, float h, out Vector3 velocity, out float time)
    {
        velocity = default;
        time = 0f;
        var g = PhysicsSettings.Gravity.Y;
        var fall = target.Y - p.Y - h;
        if (!(g < 0f) || !(h > 0f) || fall > 0f || !float.IsFinite(fall))
        {
            Log.Warning($"Launch refused: a flight {h} above {p} cannot come down on {target}");
            return false;
        }

        var up = MathF.Sqrt(-2f * h / g);
        var down = MathF.Sqrt(2f * fall / g);
        time = up + down;
        velocity = new Vector3((target.X - p.X) / time, MathF.Sqrt(-2f * g * h), (target.Z - p.Z) / time);
        return true;
    }
}
