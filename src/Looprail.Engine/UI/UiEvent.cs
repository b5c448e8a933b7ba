namespace Looprail.Engine.UI;

/// <summary>
/// A list of listeners. Invoke calls the listeners present when it began, so a listener may add
/// or remove listeners (itself included) without disturbing the call in progress; a listener that
/// throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    // Copy-on-write: adding pays the copy, invoking allocates nothing.
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the most recently added registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var snapshot = listeners;
        foreach (var listener in snapshot) UiSystem.Guarded(listener);
    }
}
