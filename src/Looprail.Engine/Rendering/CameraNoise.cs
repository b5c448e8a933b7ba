using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>
/// The noise channel of a camera rig: a smooth, endless wobble of the camera's position and
/// rotation, scaled by <see cref="AmplitudeGain"/> and sped up by <see cref="FrequencyGain"/>. It is
/// added when the camera is drawn and never written to the transform, so whatever moves the camera
/// (a tween to the next rail, a swipe) keeps full control of where it is.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    // Incommensurate rates and fixed phases per axis: the wobble never visibly repeats.
    private static readonly Vector3 RateA = new(1.00f, 1.37f, 0.83f);
    private static readonly Vector3 RateB = new(2.71f, 2.23f, 3.11f);
    private static readonly Vector3 PhaseA = new(0.3f, 2.1f, 4.4f);
    private static readonly Vector3 PhaseB = new(1.7f, 5.2f, 0.9f);

    /// <summary>0 holds the camera still; 1 wobbles it by the full profile.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Multiplies the profile's frequency.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Largest offset along the camera's own right, up and forward axes, in world units, at gain 1.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.4f, 0.4f, 0.2f);

    /// <summary>Largest turn about the camera's own x, y and z axes, in degrees, at gain 1.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.5f, 0.5f, 0.3f);

    /// <summary>Wobbles per second at frequency gain 1.</summary>
    public float Frequency { get; set; } = 2f;

    /// <summary>Noise time: game seconds scaled by the frequency gain as it was at each frame.</summary>
    public float Phase { get; private set; }

    /// <summary>The offset to draw with now: a local position offset and a local rotation.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample()
    {
        if (AmplitudeGain == 0f || !IsActiveAndEnabled) return (Vector3.Zero, Quaternion.Identity);
        var angle = 2f * MathF.PI * Frequency * Phase;
        var wave = Wave(angle, Vector3.Zero);
        var turn = Wave(angle, new Vector3(7.3f, 3.9f, 5.6f)) * RotationAmplitude * (AmplitudeGain * Mathx.Angles.Deg2Rad);
        var rotation = Quaternion.CreateFromYawPitchRoll(turn.Y, turn.X, turn.Z);
        return (wave * PositionAmplitude * AmplitudeGain, rotation);
    }

    protected internal override void OnLateUpdate() => Phase += Time.DeltaTime * FrequencyGain;

    /// <summary>Two sines per axis, weighted so each stays within -1..1.</summary>
    private static Vector3 Wave(float angle, Vector3 shift) => new(
        0.65f * MathF.Sin(angle * RateA.X + PhaseA.X + shift.X) + 0.35f * MathF.Sin(angle * RateB.X + PhaseB.X + shift.X),
        0.65f * MathF.Sin(angle * RateA.Y + PhaseA.Y + shift.Y) + 0.35f * MathF.Sin(angle * RateB.Y + PhaseB.Y + shift.Y),
        0.65f * MathF.Sin(angle * RateA.Z + PhaseA.Z + shift.Z) + 0.35f * MathF.Sin(angle * RateB.Z + PhaseB.Z + shift.Z));
}
