/*
 * Polls three keys on each update and raises the matching channel, with the configured int or
 * transform as payload; a channel left unassigned is skipped.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using QORV.GameEvents.Scripts.Events;

namespace QORV.GameEvents.Sample.Scripts;

/// <summary>Raises the sample channels from the keyboard: space, E and T.</summary>
public sealed class SampleEventRaiser : Behaviour
{
    public VoidEvent? onPressedSpace;
    public IntEvent? onPressedE;
    public int intEventValue;
    public TransformEvent? onPressedT;
    public Transform? transformValue;

    protected override void OnUpdate()
    {
        if (Pointer.KeyDown(Key.Space)) onPressedSpace?.Raise();
        if (Pointer.KeyDown(Key.E)) onPressedE?.Raise(intEventValue);
        // T raises nothing until a transform is assigned, because the channel needs one as its
        // payload.
        if (Pointer.KeyDown(Key.T) && transformValue is not null) onPressedT?.Raise(transformValue);
    }
}
