/*
 * Closes the generic relay over int, adding no behaviour itself.
 */
namespace QORV.GameEvents.Scripts.RelayEvents;

public sealed class RelayIntEvent : RelayEvent<int>
{
}
