/*
 * Finds the first trigger entry of the requested type by scanning the trigger's list, then changes
 * the callbacks on that entry. Adding creates the entry when there is none; removing leaves the
 * list as it is.
 */
using Looprail.Engine.UI;

namespace QORV.Utilities;

/// <summary>Callbacks on a UI object's pointer-event trigger by event type, using the first entry of each type.</summary>
public static class EventTriggerExtensions
{
    public static void AddListener(this EventTrigger trigger, EventTriggerType type, Action<PointerEventData> action)
    {
        var entry = First(trigger, type);
        if (entry is null)
        {
            entry = new EventTrigger.Entry { EventId = type };
            trigger.Triggers.Add(entry);
        }

        // Reached with either the found or the new entry, so later additions of this type share
        // one entry.
        entry.Callback.AddListener(action);
    }

    public static void RemoveListener(this EventTrigger trigger, EventTriggerType type, Action<PointerEventData> action)
        => First(trigger, type)?.Callback.RemoveListener(action);

    /// <summary>
    /// Empties the entry's callbacks but keeps the entry itself, which a later AddListener reuses.
    /// </summary>
    public static void RemoveAllListeners(this EventTrigger trigger, EventTriggerType type)
        => First(trigger, type)?.Callback.RemoveAllListeners();

    private static EventTrigger.Entry? First(EventTrigger trigger, EventTriggerType type)
    {
        foreach (var e in trigger.Triggers)
        {
            if (e.EventId == type) return e;
        }

        return null;
    }
}
