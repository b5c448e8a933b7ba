/*
 * Closes BaseGameEvent over float, so listeners receive the raised number itself.
 */
using QORV.GameEvents.Scripts.Events.Base;

namespace QORV.GameEvents.Scripts.Events;

public sealed class FloatEvent : BaseGameEvent<float>
{
}
