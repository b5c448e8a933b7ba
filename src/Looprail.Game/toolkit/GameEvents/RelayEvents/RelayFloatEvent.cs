/*
 * Closes the generic relay over float; storage and invocation are inherited.
 */
namespace QORV.GameEvents.Scripts.RelayEvents;

public sealed class RelayFloatEvent : RelayEvent<float>
{
}
