using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Paths;
using Looprail.Game.Content;

namespace Looprail.Game.Tests.Track;

/// <summary>
/// A cart's step goes through <see cref="PathCreator.Ride"/>, which takes short cuts (no wrap
/// inside the loop, kept rough rotations); it must land bit for bit where the general lookups do.
/// </summary>
public sealed class RailRideTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    private static PathCreator Rail(VertexPath? path)
    {
        var go = new GameObject("rail");
        go.Transform.Position = new Vector3(3f, -1f, 7f);
        go.Transform.LocalScale = new Vector3(1.3f);
        var creator = go.AddComponent<PathCreator>();
        creator.path = path;
        return creator;
    }

    private static void RideMatches(PathCreator rail, float travelled, float offset, ref int cursor, ref int generalCursor)
    {
        // What a step did before it had a way of its own.
        var length = rail.Length;
        var expectedTravelled = travelled;
        if (length > 0f) expectedTravelled -= MathF.Floor(expectedTravelled / length) * length;
        rail.Sample(expectedTravelled - offset, EndOfPathInstruction.Loop, ref generalCursor, out var expectedPoint, out PathRotation at);
        // Worked out afresh, not from what the rail keeps.
        var expectedRough = Quaternion.Normalize(rail.Transform.Rotation * rail.path!.MiddleRotation(at.Segment, out var expectedDrift));

        VertexPath? ridden = null;
        var point = rail.Ride(ref travelled, offset, ref cursor, ref ridden, out var fraction, out var railTurn, out var rough, out var drift);
        var where = $"travelled {expectedTravelled}, offset {offset}";
        Assert.True(BitConverter.SingleToInt32Bits(expectedTravelled) == BitConverter.SingleToInt32Bits(travelled), $"{where}: wrapped to {travelled}");
        Assert.True(expectedPoint.Equals(point), $"{where}: {point} for {expectedPoint}");
        Assert.Equal(at.Value, new PathRotation(ridden, cursor, fraction, railTurn).Value);
        Assert.Equal(expectedRough, rough);
        Assert.Equal(expectedDrift, drift);
        Assert.Equal(generalCursor, cursor);
        Assert.Same(rail.path, ridden);
    }

    [Fact]
    public void A_ride_lands_where_the_general_lookups_do_at_the_loop_ends_and_beyond_and_after_the_rail_turns()
    {
        var data = ContentLoader.Load().Maps[0].Rails[0];
        var rail = Rail(data.Path);
        var length = rail.Length;
        float[] travelled =
        [
            0f, -0f, 1e-30f, 0.37f, length * 0.5f, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(length) - 1),
            length, length + 0.25f, length * 3.7f, -0.25f, -length * 2.2f, float.PositiveInfinity, float.NaN,
        ];
        float[] offsets = [0f, 1.5f, -2f];
        int cursor = 0, general = 0;
        for (var turn = 0; turn < 2; turn++)
        {
            foreach (var t in travelled)
            {
                foreach (var o in offsets) RideMatches(rail, t, o, ref cursor, ref general);
            }

            // The kept rough rotations belong to the rail's placement: turned, they must be new.
            rail.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.8f, 0.1f, -0.2f);
        }

        // Riding along in steps, as a cart does, the kept segment is reused and passed on.
        for (var t = 0f; t < length * 1.5f; t += 0.41f) RideMatches(rail, t, 0f, ref cursor, ref general);

        // A rail turned by no rotation at all gives nothing to go by.
        rail.Transform.Rotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        var travelledNow = 3f;
        VertexPath? ridden = null;
        rail.Ride(ref travelledNow, 0f, ref cursor, ref ridden, out _, out var nanTurn, out var rough, out var drift);
        Assert.Equal(float.PositiveInfinity, drift);
        Assert.True(float.IsNaN(nanTurn.X) && float.IsNaN(rough.X));
    }

    [Fact]
    public void A_rail_without_a_path_stands_the_rider_at_the_rail_with_its_turn()
    {
        var rail = Rail(null);
        rail.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var travelled = 4f;
        var cursor = 5;
        VertexPath? ridden = ContentLoader.Load().Maps[0].Rails[0].Path;
        var point = rail.Ride(ref travelled, 0f, ref cursor, ref ridden, out _, out var railTurn, out var rough, out var drift);
        Assert.Equal(rail.Transform.Position, point);
        Assert.Null(ridden);
        Assert.Equal(rail.Transform.Rotation, new PathRotation(ridden, cursor, 0f, railTurn).Value);
        Assert.Equal(rail.Transform.Rotation, rough);
        Assert.Equal(0f, drift);
        Assert.Equal((4f, 5), (travelled, cursor));
    }
}
