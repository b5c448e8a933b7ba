namespace Looprail.Report;

/// <summary>
/// One kind of player the report plays: each buys the cheapest upgrade the purse covers; some
/// also tap in bursts, and one also takes every free offer the moment it is ready.
/// </summary>
public sealed record PlayerProfile(string Name, string Title, string Description, bool Taps, bool TakesOffers)
{
    public static readonly PlayerProfile Patient = new("patient", "Patient", "buys the cheapest upgrade the purse covers, never taps, refuses every offer", Taps: false, TakesOffers: false);

    public static readonly PlayerProfile Active = new("active", "Active", "buys as the patient player does and taps in bursts (20 taps in 3 s, then 2 s of rest)", Taps: true, TakesOffers: false);

    public static readonly PlayerProfile OfferTaker = new("offers", "Takes every offer", "plays as the active player does and takes every free offer, side offer and prompt as soon as it is ready", Taps: true, TakesOffers: true);

    public static IReadOnlyList<PlayerProfile> All { get; } = [Patient, Active, OfferTaker];
}
