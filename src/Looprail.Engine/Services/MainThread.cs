using System.Collections.Concurrent;

namespace Looprail.Engine.Services;

/// <summary>
/// Hands work from other threads (service callbacks, finished downloads) to the main thread; it
/// runs at the start of the next frame, never inside the caller.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> queue = new();

    public static void Enqueue(Action action) => queue.Enqueue(action);

    internal static void Drain()
    {
        // Only what was queued before this frame began; work queued now waits for the next one.
        var n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try
            {
                a();
            }
            catch (Exception e) when (!Core.ExceptionPolicy.Rethrow)
            {
                Diagnostics.Log.Error($"main-thread step failed: {e}");
            }
        }
    }

    internal static void Clear() => queue.Clear();
}
