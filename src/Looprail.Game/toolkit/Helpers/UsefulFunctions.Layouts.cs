using System.Numerics;
using QORV.Utilities;

/// <summary>Points laid out around a centre, along a direction or between two ends.</summary>
public static partial class UsefulFunctions
{
    /// <summary>
    /// <paramref name="positionCount"/> points at <paramref name="distance"/> around the centre,
    /// starting straight up and turning counter-clockwise about z in whole-degree steps (360 / count,
    /// rounded down). Above 360 points a whole degree would be 0, so the step is then exact.
    /// </summary>
    public static List<Vector3> GetPositionListAround(Vector3 position, float distance, int positionCount)
        => GetPositionListAround(position, distance, positionCount, Vector3.UnitY);

    public static List<Vector3> GetPositionListAround(Vector3 position, float distance, int positionCount, Vector3 direction)
    {
        var list = new List<Vector3>(Math.Max(0, positionCount));
        if (positionCount <= 0) return list;
        var step = positionCount <= 360 ? 360 / positionCount : 360f / positionCount;
        for (var k = 0; k < positionCount; k++) list.Add(position + direction.ApplyRotationToVector(step * k) * distance);
        return list;
    }

    /// <summary>Rings from the inside out: ring i at <paramref name="ringDistance"/> × (i + 1).</summary>
    public static List<Vector3> GetPositionListAround(Vector3 position, float ringDistance, int[] ringPositionCount)
    {
        var list = new List<Vector3>();
        for (var i = 0; i < ringPositionCount.Length; i++) list.AddRange(GetPositionListAround(position, ringDistance * (i + 1), ringPositionCount[i]));
        return list;
    }

    /// <summary>Rings with a distance each; the two arrays must be the same length.</summary>
    public static List<Vector3> GetPositionListAround(Vector3 position, float[] ringDistance, int[] ringPositionCount)
    {
        if (ringDistance.Length != ringPositionCount.Length)
            throw new ArgumentException($"{ringDistance.Length} ring distances for {ringPositionCount.Length} rings", nameof(ringDistance));
        var list = new List<Vector3>();
        for (var i = 0; i < ringPositionCount.Length; i++) list.AddRange(GetPositionListAround(position, ringDistance[i], ringPositionCount[i]));
        return list;
    }

    /// <summary>Points from <paramref name="p"/> at <paramref name="spacing"/> along the direction; a zero direction stacks them on p.</summary>
    public static List<Vector3> GetPositionListAlongDirection(Vector3 p, Vector3 direction, float spacing, int count)
    {
        var d = direction.SafeNormalized();
        var list = new List<Vector3>(Math.Max(0, count));
        for (var i = 0; i < count; i++) list.Add(p + d * (i * spacing));
        return list;
    }

    /// <summary>
    /// <paramref name="count"/> points from start to end, the last one on end. With
    /// <paramref name="includeStart"/> the first is on start (a single point is start itself);
    /// without, the points are spread over the length with the first one step in.
    /// </summary>
    public static List<Vector3> GetPositionListAlongAxis(Vector3 start, Vector3 end, int count, bool includeStart = false)
    {
        var list = new List<Vector3>(Math.Max(0, count));
        if (count <= 0) return list;
        var length = Vector3.Distance(start, end);
        var d = (end - start).SafeNormalized();
        if (includeStart)
        {
            if (count == 1)
            {
                list.Add(start);
                return list;
            }

            var spacing = length / (count - 1);
            for (var i = 0; i < count; i++) list.Add(start + d * (spacing * i));
        }
        else
        {
            var spacing = length / count;
            for (var i = 1; i <= count; i++) list.Add(start + d * (spacing * i));
        }

        return list;
    }
}
