namespace Looprail.Window;

/// <summary>What asking the X display found before the window opens.</summary>
/// <param name="Opened">Whether it took a connection; null where there was no X to ask.</param>
/// <param name="Direct">Whether it offers direct rendering; null where that is not known.</param>
/// <param name="Attempts">Connections tried.</param>
internal readonly record struct DisplayProbe(bool? Opened, bool? Direct, int Attempts);
