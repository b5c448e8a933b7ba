using Looprail.Engine.UI;

namespace QORV.GameEvents.Scripts.RelayEvents;

/// <summary>The bindable response of a listener: every bound callback runs with the value.</summary>
public abstract class RelayEvent<T>
{
    private readonly UiEvent<T> callbacks = new();

    public int ListenerCount => callbacks.ListenerCount;

    public void AddListener(Action<T> callback) => callbacks.AddListener(callback);

    public void RemoveListener(Action<T> callback) => callbacks.RemoveListener(callback);

    public void Invoke(T value) => callbacks.Invoke(value);
}
