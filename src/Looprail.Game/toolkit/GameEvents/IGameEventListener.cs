/*
 * Receives raised values; contravariant T lets a listener for a base class join a derived class's
 * channel.
 */
namespace QORV.GameEvents.Scripts.Listeners.Interface;

public interface IGameEventListener<in T>
{
    void OnEventRaised(T item);
}
