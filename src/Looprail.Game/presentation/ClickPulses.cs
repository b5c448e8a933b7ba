using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

/// <summary>
/// The endless "press me" pulses of one owner, at most one per object: asking again for the
/// pulse an object already has leaves it running, and any other pulse ends the old one first,
/// so pulses re-applied every few seconds never stack.
/// </summary>
internal sealed class ClickPulses
{
    private readonly Dictionary<GameObject, Running> running = new();

    /// <summary>Up to <paramref name="multiplier"/> over <paramref name="speed"/> s, back over 0.1 s less, again and again.</summary>
    public void Start(GameObject? go, float multiplier, float speed)
    {
        if (!go.Exists()) return;
        if (Motion.Reduced)
        {
            Stop(go);
            return;
        }

        if (running.TryGetValue(go, out var r) && r.Pulse.IsActive && r.Multiplier == multiplier && r.Speed == speed) return;
        Stop(go);
        var t = go.Transform;
        var pulse = Tweens.Sequence()
            .Append(t.TweenScale(multiplier, speed))
            .Append(t.TweenScale(1f, speed - 0.1f))
            .SetLoops(-1)
            .SetId(go.InstanceId)
            .SetLink(go);
        running[go] = new Running(pulse, multiplier, speed);
    }

    /// <summary>Ends the object's pulse and puts its scale back.</summary>
    public void Stop(GameObject? go)
    {
        if (go is null || !running.Remove(go, out var r)) return;
        r.Pulse.Kill();
        if (go.Exists()) go.Transform.LocalScale = Vector3.One;
    }

    public void StopAll()
    {
        foreach (var r in running.Values) r.Pulse.Kill();
        running.Clear();
    }

    public bool IsPulsing(GameObject go) => running.TryGetValue(go, out var r) && r.Pulse.IsActive;

    private readonly record struct Running(Sequence Pulse, float Multiplier, float Speed);
}
