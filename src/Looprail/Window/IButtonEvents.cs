namespace Looprail.Window;

/// <summary>
/// The primary button's presses and releases as the window system reported them, one by one,
/// however close together: a frame's polled state keeps only the last of them.
/// </summary>
internal interface IButtonEvents : IDisposable
{
    /// <summary>
    /// Appends what happened since the last call, oldest first (true a press, false a release).
    /// Presses are kept only when <paramref name="acceptPresses"/> (the window has the focus and
    /// the pointer); releases always are, so a press that began here always ends.
    /// </summary>
    void Drain(List<bool> into, bool acceptPresses);
}
