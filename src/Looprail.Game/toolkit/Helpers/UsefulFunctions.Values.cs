/*
 * Stateless conversions from plain numbers to points, names, colours and text. Inputs are mostly
 * not clamped, so callers keep them in range.
 */
using System.Globalization;
using System.Numerics;
using Looprail.Engine.Core;

/// <summary>Curves, ranges, colours, dates and percentages.</summary>
public static partial class UsefulFunctions
{
    private static readonly string[] Months =
        ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];

    /// <summary>
    /// Quadratic Bézier: t = 0 gives p0, t = 1 gives p2, and t = 0.5 weighs the points 0.25, 0.5
    /// and 0.25.
    /// </summary>
    public static Vector3 GetQuadraticCurvePoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>
    /// Linear and unclamped: 5 from 0..10 to 0..100 gives 50, and 12 gives 120. min1 and max1 must
    /// differ, as their difference is the divisor.
    /// </summary>
    public static float Map(float value, float min1, float max1, float min2, float max2)
        => (value - min1) * (max2 - min2) / (max1 - min1) + min2;

    /// <summary>Months counted from 0: 1 is February, 11 December; any other number is January.</summary>
    public static string GetMonthName(int month) => month is >= 1 and <= 11 ? Months[month] : Months[0];

    /// <summary>
    /// The slice always fits, since the shortest name, May, has three letters.
    /// </summary>
    public static string GetMonthNameShort(int month) => GetMonthName(month)[..3];

    /// <summary>Red at 0, yellow at 0.5, green at 1.</summary>
    public static Color GetRedGreenColor(float v)
    {
        // One channel moves per half: v = 0.75 gives red 0.5 with green held at 1.
        var red = v <= 0.5f ? 1f : 1f - (v - 0.5f) * 2f;
        var green = v <= 0.5f ? 2f * v : 1f;
        return new Color(red, green, 0f, 1f);
    }

    /// <summary>0.125 → "12%" (halves round to even).</summary>
    public static string GetPercentString(float f, bool includeSign = true)
    {
        var n = (int)MathF.Round(f * 100f, MidpointRounding.ToEven);
        return n.ToString(CultureInfo.InvariantCulture) + (includeSign ? "%" : "");
    }

    public static Vector3 GetVectorFromAngle(int angle) => GetVectorFromAngle((float)angle);

    public static Vector3 GetVectorFromAngle(float angle)
    {
        // Degrees to radians; 0 points along +X and 90 along +Y.
        var a = angle * 0.017453292f;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }
}
