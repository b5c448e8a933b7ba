using Looprail.Engine.Core;

/// <summary>
/// An offer's place on the broker's broadcast: its handler is attached at most once, and removed
/// from the very broker it was attached to. The broker outlives the game scene, so a handler left
/// behind would run on a destroyed offer, and one attached twice would grant twice.
/// </summary>
public sealed class OfferListener
{
    private readonly Action<RWCallback, string, bool> handler;
    private RWManager? broker;

    public OfferListener(Action<RWCallback, string, bool> handler) => this.handler = handler;

    public bool IsAttached => broker.Exists();

    public void Attach()
    {
        if (broker.Exists()) return;
        var live = RWManager.Instance;
        if (live is null) return;
        live.OnRewardedAdResultCallback += handler;
        broker = live;
    }

    public void Detach()
    {
        var attached = broker;
        broker = null;
        if (attached.Exists()) attached.OnRewardedAdResultCallback -= handler;
    }

    /// <summary>The listening contract: only a success carrying exactly this offer's text grants.</summary>
    public static bool Grants(RWCallback result, string rewardType, string ownType)
        => result == RWCallback.Success && string.Equals(rewardType, ownType, StringComparison.Ordinal);
}
