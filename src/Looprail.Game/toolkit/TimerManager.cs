using Looprail.Engine.Core;

namespace QORV.Utilities;

/// <summary>Counts every live timer down once per frame; made on demand by the first timer of a scene.</summary>
public sealed class TimerManager : Behaviour
{
    private static TimerManager? instance;
    internal readonly List<Timer> _timers = new();

    public static TimerManager Instance
    {
        get
        {
            if (!instance.Exists())
            {
                var go = new GameObject("TimerManager");
                instance = go.AddComponent<TimerManager>();
            }

            return instance;
        }
    }

    /// <summary>The running manager, without making one.</summary>
    internal static TimerManager? Live => instance.Exists() ? instance : null;

    protected override void OnActivate() => instance = this;

    protected override void OnUpdate()
    {
        // The count is re-read each step: timers added during the pass are stepped in it, and a
        // timer removing itself must not make the next one miss its step.
        for (var i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            t.UpdateTimer();
            if (i < _timers.Count && _timers[i] != t) i--;
        }
    }
}
