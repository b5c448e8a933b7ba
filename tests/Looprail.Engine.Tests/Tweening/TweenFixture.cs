using Looprail.Engine.Core;
using Looprail.Engine.Hosting;

namespace Looprail.Engine.Tests.Tweening;

/// <summary>A fresh host per test; frames of exactly representable lengths keep loop boundaries exact.</summary>
public abstract class TweenFixture : IDisposable
{
    protected TweenFixture()
    {
        ExceptionPolicy.Rethrow = true;
        Host = new EngineHost();
    }

    protected EngineHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        ExceptionPolicy.Rethrow = false;
    }

    protected void Run(float seconds, float step = 0.25f)
    {
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++) Host.Step(step);
    }

    /// <summary>A float that tweens read and write.</summary>
    protected sealed class Cell
    {
        public float Value;
        public int Writes;

        public float Get() => Value;

        public void Set(float v)
        {
            Value = v;
            Writes++;
        }
    }
}
