using Looprail.Engine.Core;
using QORV.GameEvents.Scripts.Events.Base;
using QORV.GameEvents.Scripts.Listeners.Interface;
using QORV.GameEvents.Scripts.RelayEvents;

namespace QORV.GameEvents.Scripts.Listeners.Base;

/// <summary>A scene object's ear on one channel: listening while active, firing its response when the channel is raised.</summary>
public abstract class BaseGameEventListener<T, E, UER> : Behaviour, IGameEventListener<T>
    where E : BaseGameEvent<T>
    where UER : RelayEvent<T>
{
    public E? gameEvent;
    public UER? unityEventResponse;

    private E? GameEvent
    {
        get => gameEvent;
        set => gameEvent = value;
    }

    public UER? OnRelayEventResponse => unityEventResponse;

    protected override void OnActivate() => GameEvent?.RegisterListener(this);

    protected override void OnDeactivate() => GameEvent?.UnregisterListener(this);

    public void OnEventRaised(T item) => unityEventResponse?.Invoke(item);
}
