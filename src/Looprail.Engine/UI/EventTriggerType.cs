namespace Looprail.Engine.UI;

/// <summary>The pointer events an <see cref="EventTrigger"/> can forward.</summary>
public enum EventTriggerType
{
    PointerDown,
    PointerUp,
    PointerClick,
}
