using System.Numerics;
using Looprail.Engine.Physics;

namespace Looprail.Engine.Tests.Physics;

public sealed class LargestTests
{
    // The trigger tests' margins and reaches are worked out from this: it must give what the
    // exact maximum of the sizes gives, to the bit, and NaN exactly when that does.
    [Fact]
    public void The_largest_axis_is_the_exact_maximum_of_the_sizes_for_every_kind_of_value()
    {
        float[] values = [0f, -0f, 1f, -1f, 0.5f, -2.75f, 1e-42f, -1e-42f, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 3.4e-39f, 19.3f, -19.3f];
        foreach (var x in values)
        {
            foreach (var y in values)
            {
                foreach (var z in values)
                {
                    var v = new Vector3(x, y, z);
                    var exact = MathF.Max(MathF.Abs(x), MathF.Max(MathF.Abs(y), MathF.Abs(z)));
                    var got = Largest.Axis(v);
                    if (float.IsNaN(exact)) Assert.True(float.IsNaN(got), $"{v}");
                    else Assert.Equal(BitConverter.SingleToInt32Bits(exact), BitConverter.SingleToInt32Bits(got));
                }
            }
        }
    }
}
