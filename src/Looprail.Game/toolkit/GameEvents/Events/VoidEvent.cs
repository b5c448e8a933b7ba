/*
 * Signals without a payload: the parameterless Raise passes a default Void to the inherited one.
 */
using Void = QORV.GameEvents.Scripts.DataType.Void;
using QORV.GameEvents.Scripts.Events.Base;

namespace QORV.GameEvents.Scripts.Events;

public sealed class VoidEvent : BaseGameEvent<Void>
{
    public void Raise() => Raise(default(Void));
}
