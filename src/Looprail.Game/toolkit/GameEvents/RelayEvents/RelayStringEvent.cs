/*
 * Closes the generic relay over string; callbacks receive the invoked text.
 */
namespace QORV.GameEvents.Scripts.RelayEvents;

public sealed class RelayStringEvent : RelayEvent<string>
{
}
