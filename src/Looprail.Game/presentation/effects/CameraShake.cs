using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.Routines;

namespace QORV.Utilities;

/// <summary>
/// Shakes the camera through its rig's noise channel for a while: a smooth shake fades out, the
/// other kind keeps full strength and stops when its time is up. The camera's placement is never
/// touched, so a rail change in the middle of a shake is not disturbed.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public CameraNoise? perlin;
    public float startingIntensity;
    public float shakeTimer;
    public float shakeTimerTotal;
    public Action? OnComplete;

    private Routine? _shakeRoutine;

    protected override void OnCreate()
    {
        perlin ??= GetComponent<CameraNoise>();
        if (perlin is not null) perlin.AmplitudeGain = 0f;
    }

    public void Shake(float intensity, float duration, bool isSmooth = true)
    {
        if (Motion.Reduced) return;
        if (perlin is not null) perlin.AmplitudeGain = intensity;
        startingIntensity = intensity;
        shakeTimer = shakeTimerTotal = duration;
        StopRoutine(_shakeRoutine);
        _shakeRoutine = StartRoutine(ShakeRoutine(isSmooth));
    }

    public void Shake(float intensity, float frequency, float duration, bool isSmooth = true)
    {
        if (perlin is not null) perlin.FrequencyGain = frequency;
        Shake(intensity, duration, isSmooth);
    }

    protected override void OnDeactivate()
    {
        shakeTimer = 0f;
        if (perlin is not null) perlin.AmplitudeGain = 0f;
        StopRoutine(_shakeRoutine);
        _shakeRoutine = null;
    }

    private IEnumerator ShakeRoutine(bool isSmooth)
    {
        while (shakeTimer > 0f)
        {
            shakeTimer -= Time.DeltaTime;
            if ((isSmooth || shakeTimer <= 0f) && perlin is not null)
            {
                var t = Math.Clamp(1f - shakeTimer / shakeTimerTotal, 0f, 1f);
                perlin.AmplitudeGain = startingIntensity + (0f - startingIntensity) * t;
            }

            yield return Wait.Seconds(Time.DeltaTime);
        }

        if (perlin is not null)
        {
            perlin.AmplitudeGain = 0f;
            perlin.FrequencyGain = 1f;
        }

        _shakeRoutine = null;
        OnComplete?.Invoke();
    }
}
