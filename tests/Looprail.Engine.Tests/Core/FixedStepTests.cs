/*
 * Checks that fixed updates keep pace with game time and not with frames. Counter counts its
 * OnFixedUpdate calls while the host is stepped with chosen frame lengths.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;

namespace Looprail.Engine.Tests.Core;

public sealed class FixedStepTests : IDisposable
{
    private readonly EngineHost host = new();

    public FixedStepTests() => ExceptionPolicy.Rethrow = true;

    public void Dispose()
    {
        host.Dispose();
        ExceptionPolicy.Rethrow = false;
    }

    private sealed class Counter : Behaviour
    {
        public int Steps;
        public List<float> GameTimes { get; } = new();

        protected internal override void OnFixedUpdate()
        {
            Steps++;
            GameTimes.Add(Time.GameTime);
        }
    }

    /// <summary>
    /// Each case runs one real second. At 50 steps per game second, a time scale of 2 gives 100 and
    /// 0.5 gives 25.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 50)]
    [InlineData(30, 1f, 50)]
    [InlineData(144, 1f, 50)]
    [InlineData(60, 2f, 100)]
    [InlineData(60, 0.5f, 25)]
    [InlineData(60, 0f, 0)]
    public void Fixed_steps_follow_game_time_whatever_the_frame_rate(int fps, float timeScale, int expected)
    {
        var c = new GameObject("c").AddComponent<Counter>();
        host.Step(1f / fps); // the first frame starts it
        c.Steps = 0;
        Time.TimeScale = timeScale;
        host.RunFrames(fps, 1f / fps);
        // One step fewer is allowed, as summed frame times can end just short of the last step.
        Assert.InRange(c.Steps, expected - 1, expected);
    }

    [Fact]
    public void A_long_frame_runs_several_steps_and_an_inactive_behaviour_none()
    {
        var on = new GameObject("on").AddComponent<Counter>();
        var off = new GameObject("off").AddComponent<Counter>();
        host.Step(0.001f);
        off.GameObject.SetActive(false);
        // At 0.02 s a step, 0.1 s holds five. The frame before was too short for one, so the
        // inactive counter stays at zero.
        host.Step(0.1f);
        Assert.Equal(5, on.Steps);
        Assert.Equal(0, off.Steps);
    }
}
