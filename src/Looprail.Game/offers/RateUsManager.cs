using Looprail.Engine.Core;

/// <summary>Opens the rating view after enough play.</summary>
public sealed class RateUsManager : Behaviour
{
    // Completed with the rating; the threshold stays out of reach until the remote document sets it.
    public static RateUsManager? inst;

    public float ShowPlayTime = float.MaxValue;

    protected override void OnStart() => inst = this;

    protected override void OnDestroyed()
    {
        if (inst == this) inst = null;
    }
}
