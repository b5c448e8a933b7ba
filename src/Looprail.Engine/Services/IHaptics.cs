namespace Looprail.Engine.Services;

/// <summary>Haptic pulses by the haptics library's type number.</summary>
public interface IHaptics
{
    /// <summary>The platform the game runs on is Android (pulses are reduced to one kind there).</summary>
    bool IsAndroid { get; }

    void Play(int hapticType);
    void StartContinuous(float intensity, float sharpness, float duration);
    void StopContinuous();
}
