/*
 * Hands the raised Transform to the listeners registered through BaseGameEvent.
 */
using Looprail.Engine.Core;
using QORV.GameEvents.Scripts.Events.Base;

namespace QORV.GameEvents.Scripts.Events;

public sealed class TransformEvent : BaseGameEvent<Transform>
{
}
