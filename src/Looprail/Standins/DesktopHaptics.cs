using Looprail.Engine.Services;

namespace Looprail.Standins;

/// <summary>A desktop has no vibration motor: every pulse is silently dropped.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool IsAndroid => false;

    public void Play(int hapticType)
    {
    }

    public void StartContinuous(float intensity, float sharpness, float duration)
    {
    }

    public void StopContinuous()
    {
    }
}
