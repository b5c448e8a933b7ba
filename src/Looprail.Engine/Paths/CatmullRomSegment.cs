using System.Numerics;

namespace Looprail.Engine.Paths;

/// <summary>
/// One centripetal (alpha = 0.5) Catmull-Rom span from P1 to P2, held in cubic Hermite form so
/// the derivative is as cheap as the point. u runs from 0 at P1 to 1 at P2.
/// </summary>
internal readonly struct CatmullRomSegment
{
    private readonly Vector3 p1;
    private readonly Vector3 p2;
    private readonly Vector3 m1;
    private readonly Vector3 m2;

    private CatmullRomSegment(Vector3 p1, Vector3 p2, Vector3 m1, Vector3 m2)
    {
        this.p1 = p1;
        this.p2 = p2;
        this.m1 = m1;
        this.m2 = m2;
    }

    /// <summary>Consecutive points must be distinct; the caller removes duplicates.</summary>
    public static CatmullRomSegment Create(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        // Knot intervals are sqrt(chord): this is what rules out cusps and self-loops inside a span.
        var d01 = MathF.Sqrt(Vector3.Distance(p0, p1));
        var d12 = MathF.Sqrt(Vector3.Distance(p1, p2));
        var d23 = MathF.Sqrt(Vector3.Distance(p2, p3));

        // Non-uniform Catmull-Rom tangents, rescaled from knot time to u.
        var m1 = ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * d12;
        var m2 = ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * d12;
        return new CatmullRomSegment(p1, p2, m1, m2);
    }

    public Vector3 Point(float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * p1
             + (u3 - 2f * u2 + u) * m1
             + (-2f * u3 + 3f * u2) * p2
             + (u3 - u2) * m2;
    }

    public Vector3 Derivative(float u)
    {
        var u2 = u * u;
        return (6f * u2 - 6f * u) * p1
             + (3f * u2 - 4f * u + 1f) * m1
             + (-6f * u2 + 6f * u) * p2
             + (3f * u2 - 2f * u) * m2;
    }
}
