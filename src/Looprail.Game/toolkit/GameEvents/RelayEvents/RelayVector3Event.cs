/*
 * Closes the generic relay over the System.Numerics Vector3, adding no behaviour.
 */
using System.Numerics;

namespace QORV.GameEvents.Scripts.RelayEvents;

public sealed class RelayVector3Event : RelayEvent<Vector3>
{
}
