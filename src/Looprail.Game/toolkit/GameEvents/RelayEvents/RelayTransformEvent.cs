/*
 * Closes the generic relay over Transform, so callbacks receive the component.
 */
using Looprail.Engine.Core;

namespace QORV.GameEvents.Scripts.RelayEvents;

public sealed class RelayTransformEvent : RelayEvent<Transform>
{
}
