using QORV.GameEvents.Scripts.Listeners.Interface;

namespace QORV.GameEvents.Scripts.Events.Base;

/// <summary>
/// A channel any number of listeners join and any code raises with a value; raisers and
/// listeners only share the channel. A channel lives for the whole run.
/// </summary>
public abstract class BaseGameEvent<T>
{
    private readonly List<IGameEventListener<T>> _eventListeners = new();

    public IReadOnlyList<IGameEventListener<T>> Listeners => _eventListeners;

    /// <summary>
    /// Calls every listener, the last registered first. The walk is over the listeners registered
    /// when it began, and one unregistered meanwhile (by itself or by another) is skipped, so a
    /// response may leave, or switch off a neighbour, without anyone being called twice or missed.
    /// </summary>
    public void Raise(T item)
    {
        if (_eventListeners.Count == 0) return;
        var snapshot = _eventListeners.ToArray();
        for (var i = snapshot.Length - 1; i >= 0; i--)
        {
            var listener = snapshot[i];
            // Still in its place is the usual case; the search runs only after the list changed.
            var stillThere = i < _eventListeners.Count && ReferenceEquals(_eventListeners[i], listener);
            if (stillThere || _eventListeners.Contains(listener)) listener.OnEventRaised(item);
        }
    }

    public void RegisterListener(IGameEventListener<T> listener)
    {
        if (!_eventListeners.Contains(listener)) _eventListeners.Add(listener);
    }

    public void UnregisterListener(IGameEventListener<T> listener) => _eventListeners.Remove(listener);
}
