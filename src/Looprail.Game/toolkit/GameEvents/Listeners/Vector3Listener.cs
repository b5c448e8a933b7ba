/*
 * Passes the raised vector to its RelayVector3Event while active; with no response set, the call
 * does nothing.
 */
using System.Numerics;
using QORV.GameEvents.Scripts.Events;
using QORV.GameEvents.Scripts.Listeners.Base;
using QORV.GameEvents.Scripts.RelayEvents;

namespace QORV.GameEvents.Scripts.Listeners;

public sealed class Vector3Listener : BaseGameEventListener<Vector3, Vector3Event, RelayVector3Event>
{
}
