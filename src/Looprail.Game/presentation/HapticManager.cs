using Looprail.Engine.Core;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;

namespace QORV.Haptic;

/// <summary>
/// Short haptic pulses, at most one per <see cref="maxTime"/> of real time (taps can come far
/// faster than a phone should buzz), and a continuous haptic. Silent while vibration is off.
/// </summary>
public sealed class HapticManager : Behaviour
{
    private const string IsHapticKey = "IsHaptic";

    public static bool isLocked;
    public static bool isContinuousHapticContinue;
    public static float continuousDurationTime = 1f;

    public float currentTime;
    public float maxTime = 0.1f;

    private static bool isHaptic => Prefs.GetInt(IsHapticKey, 1) > 0;

    protected override void OnCreate() => GameObject.World.MarkSurvivesSceneLoad(GameObject);

    // Real frame time: a paused game (time scale 0) must still release the lock.
    protected override void OnUpdate()
    {
        if (isLocked)
        {
            currentTime += Time.UnscaledDeltaTime;
            if (currentTime >= maxTime)
            {
                currentTime = 0f;
                isLocked = false;
            }
        }

        if (isContinuousHapticContinue)
        {
            continuousDurationTime -= Time.UnscaledDeltaTime;
            if (continuousDurationTime <= 0f) isContinuousHapticContinue = false;
        }
    }

    /// <summary>One pulse; dropped, not queued, while locked or while a continuous haptic runs.</summary>
    public static void Haptic(HapticType hapticType)
    {
        if (!isHaptic) return;
        if (isContinuousHapticContinue || isLocked) return;
        isLocked = true;
        // Android devices render the other kinds poorly; a selection tick feels the same on all of them.
        var played = Platform.Haptics.IsAndroid ? HapticType.Selection : hapticType;
        Platform.Haptics.Play((int)played);
    }

    /// <summary>Ignores the vibration setting; a running one is not restarted.</summary>
    public static void StartContinuousHaptic(float intensity, float sharpness, float duration = 1f)
    {
        if (isContinuousHapticContinue) return;
        continuousDurationTime = duration;
        isContinuousHapticContinue = true;
        Platform.Haptics.StartContinuous(intensity, sharpness, duration);
    }

    public static void StopContinuousHaptic()
    {
        if (!isContinuousHapticContinue) return;
        isContinuousHapticContinue = false;
        Platform.Haptics.StopContinuous();
    }

    /// <summary>Back to the state at program start (the flags are static and outlive a world).</summary>
    internal static void ResetState()
    {
        isLocked = false;
        isContinuousHapticContinue = false;
        continuousDurationTime = 1f;
    }
}
