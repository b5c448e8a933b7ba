using System.Numerics;

namespace Looprail.Window;

/// <summary>
/// The camera's frustum, for spheres: whether one can put a pixel on screen, or lies wholly
/// inside. Software GL pays for every vertex it is given, so what lies off screen is skipped
/// before it reaches it; a sphere is tested against each plane by its true distance, so nothing
/// that could show is ever left out.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Matrix4x4 view;
    private readonly float tanX;
    private readonly float tanY;
    private readonly float slackX;
    private readonly float slackY;
    private readonly float near;
    private readonly float far;

    /// <param name="view">World to view space, looking down −Z.</param>
    /// <param name="tanY">Tangent of half the vertical field of view.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public ViewVolume(in Matrix4x4 view, float tanY, float aspect, float near, float far)
    {
        this.view = view;
        this.tanY = tanY;
        tanX = tanY * aspect;
        // A side plane's normal is (1, 0, tan) long before normalising: a sphere's radius reaches that much further along it.
        slackX = MathF.Sqrt(1f + tanX * tanX);
        slackY = MathF.Sqrt(1f + tanY * tanY);
        this.near = near;
        this.far = far;
    }

    /// <summary>Whether a sphere in world space can touch the view.</summary>
    public bool Touches(Vector3 centre, float r)
    {
        var v = Vector3.Transform(centre, view);
        var depth = -v.Z;
        if (depth + r < near || depth - r > far) return false;
        return MathF.Abs(v.X) <= depth * tanX + r * slackX && MathF.Abs(v.Y) <= depth * tanY + r * slackY;
    }

    /// <summary>Whether a sphere (<paramref name="centre"/> and <paramref name="radius"/> in the space <paramref name="toWorld"/> carries into the world) can touch the view.</summary>
    public bool Touches(in Matrix4x4 toWorld, Vector3 centre, float radius)
    {
        var scale = Scale(toWorld);
        // Shrunk to nothing (a waiting cart): there is nothing to draw.
        if (!(scale > 1e-6f)) return false;
        return Touches(Vector3.Transform(centre, toWorld), radius * scale);
    }

    /// <summary>Whether such a sphere lies wholly inside the view: every part of it is drawn.</summary>
    public bool Holds(in Matrix4x4 toWorld, Vector3 centre, float radius)
    {
        var r = radius * Scale(toWorld);
        var v = Vector3.Transform(Vector3.Transform(centre, toWorld), view);
        var depth = -v.Z;
        if (depth - r < near || depth + r > far) return false;
        return MathF.Abs(v.X) + r * slackX <= depth * tanX && MathF.Abs(v.Y) + r * slackY <= depth * tanY;
    }

    /// <summary>The most any axis of <paramref name="m"/> stretches: a sphere carried by it fits in one this much larger.</summary>
    public static float Scale(in Matrix4x4 m)
        => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
