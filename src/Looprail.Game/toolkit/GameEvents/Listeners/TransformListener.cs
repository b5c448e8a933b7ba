/*
 * Ties channel and response to Transform; the base class registers it on activation and
 * unregisters it on deactivation.
 */
using Looprail.Engine.Core;
using QORV.GameEvents.Scripts.Events;
using QORV.GameEvents.Scripts.Listeners.Base;
using QORV.GameEvents.Scripts.RelayEvents;

namespace QORV.GameEvents.Scripts.Listeners;

public sealed class TransformListener : BaseGameEventListener<Transform, TransformEvent, RelayTransformEvent>
{
}
