using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>
/// Forwards the pointer events its UI object receives to callbacks listed by event type, so a
/// control can react to a press or a release without a behaviour of its own.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>In the order they were added; every entry of the event's type is called, in this order.</summary>
    public List<Entry> Triggers { get; } = new();

    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);

    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);

    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);

    private void Fire(EventTriggerType type, PointerEventData e)
    {
        // A copy: a callback may add or remove entries.
        foreach (var entry in Triggers.ToArray())
        {
            if (entry.EventId == type) entry.Callback.Invoke(e);
        }
    }

    /// <summary>One event type and what it calls.</summary>
    public sealed class Entry
    {
        public EventTriggerType EventId { get; init; }
        public UiEvent<PointerEventData> Callback { get; } = new();
    }
}
