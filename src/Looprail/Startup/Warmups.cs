namespace Looprail.Startup;

/// <summary>Where the start-up's head starts run: a background thread each, that nothing waits for.</summary>
internal static class Warmups
{
    public static void Begin(string name, Action work)
    {
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception)
            {
                // Only a head start is lost: whatever was not readied here is readied at its first
                // use, as it would have been, and reports its own problems there. A failure on this
                // thread must never end the game.
            }
        }) { IsBackground = true, Name = name, Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }
}
