/*
 * Closes the generic relay over Void, so callbacks still take one argument.
 */
using Void = QORV.GameEvents.Scripts.DataType.Void;

namespace QORV.GameEvents.Scripts.RelayEvents;

public sealed class RelayVoidEvent : RelayEvent<Void>
{
}
