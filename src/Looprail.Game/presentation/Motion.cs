/// <summary>
/// The player's reduced-motion setting, asked by every camera shake, punch, pulse and flight before
/// it moves anything. What the motion stood for still happens: a merge merges, in place.
/// </summary>
public static class Motion
{
    public static bool Reduced => GameSettings.Current.reducedMotion;
}
