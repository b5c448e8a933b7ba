/*
 * Carries a Vector3 to listeners; registration and call order come from BaseGameEvent.
 */
using System.Numerics;
using QORV.GameEvents.Scripts.Events.Base;

namespace QORV.GameEvents.Scripts.Events;

public sealed class Vector3Event : BaseGameEvent<Vector3>
{
}
