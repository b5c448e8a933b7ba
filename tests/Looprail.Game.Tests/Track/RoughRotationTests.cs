using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Paths;
using Looprail.Game.Content;

namespace Looprail.Game.Tests.Track;

public sealed class RoughRotationTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<int, int> ShippedRails()
    {
        var data = new TheoryData<int, int>();
        var maps = ContentLoader.Load().Maps;
        for (var m = 0; m < maps.Count; m++)
        {
            for (var r = 0; r < maps[m].Rails.Count; r++) data.Add(m, r);
        }

        return data;
    }

    /// <summary>
    /// Rides the whole rail in small steps, checking that the rotation a cart would be given
    /// turns each axis no further from the rough one than its drift allows, all three together.
    /// </summary>
    private static float RideChecking(PathCreator rail, float step)
    {
        var cursor = 0;
        var worst = 0f;
        for (var d = 0f; d < rail.Length; d += step)
        {
            rail.Sample(d, EndOfPathInstruction.Loop, ref cursor, out _, out PathRotation at);
            var rough = rail.RoughRotation(at, out var drift);
            Assert.True(float.IsFinite(drift), $"no bound at {d}");
            var exact = at.Value;
            var moved = MathF.Sqrt(
                Vector3.DistanceSquared(Vector3.Transform(Vector3.UnitX, exact), Vector3.Transform(Vector3.UnitX, rough))
                + Vector3.DistanceSquared(Vector3.Transform(Vector3.UnitY, exact), Vector3.Transform(Vector3.UnitY, rough))
                + Vector3.DistanceSquared(Vector3.Transform(Vector3.UnitZ, exact), Vector3.Transform(Vector3.UnitZ, rough)));
            Assert.True(moved <= drift, $"at {d}: moved {moved}, drift {drift}");
            worst = MathF.Max(worst, drift);
        }

        return worst;
    }

    [Theory]
    [MemberData(nameof(ShippedRails))]
    public void Along_every_shipped_rail_a_cart_is_turned_within_its_drift_of_the_rough_rotation_even_after_the_rail_turns(int map, int rail)
    {
        var data = ContentLoader.Load().Maps[map].Rails[rail];
        var go = new GameObject("rail");
        go.Transform.Position = new Vector3(3f, -1f, 7f);
        go.Transform.LocalScale = new Vector3(1.3f);
        var creator = go.AddComponent<PathCreator>();
        creator.path = data.Path;

        var worst = RideChecking(creator, 0.13f);
        // Kept from the first ride, the rough rotations would be the unturned rail's.
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.8f, 0.1f, -0.2f);
        worst = MathF.Max(worst, RideChecking(creator, 0.29f));

        // Tight enough to spare most exact placements: a cart's centre is a unit or two up.
        Assert.True(worst < 0.2f, $"drift up to {worst}");
    }
}
