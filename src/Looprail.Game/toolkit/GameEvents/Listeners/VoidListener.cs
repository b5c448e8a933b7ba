/*
 * Relays a VoidEvent to its RelayVoidEvent; the Void argument is there to fill the generic base's
 * type parameter.
 */
using Void = QORV.GameEvents.Scripts.DataType.Void;
using QORV.GameEvents.Scripts.Events;
using QORV.GameEvents.Scripts.Listeners.Base;
using QORV.GameEvents.Scripts.RelayEvents;

namespace QORV.GameEvents.Scripts.Listeners;

public sealed class VoidListener : BaseGameEventListener<Void, VoidEvent, RelayVoidEvent>
{
}
