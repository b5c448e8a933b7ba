using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;

/// <summary>The settings panel: the sound and vibration switches, which own their two keys.</summary>
public sealed class OptionCtrl : Behaviour
{
    public const string HasAudioKey = "HasAudio";
    public const string IsHapticKey = "IsHaptic";

    public GameObject? soundIcon;
    public GameObject? vibeIcon;

    public static bool SoundOn => Prefs.GetInt(HasAudioKey, 1) > 0;
    public static bool VibrationOn => Prefs.GetInt(IsHapticKey, 1) > 0;

    protected override void OnActivate() => Refresh();

    /// <summary>The click plays under the old setting: heard when switching sound off, not when switching it on.</summary>
    public void OnSound()
    {
        Click();
        Prefs.SetInt(HasAudioKey, SoundOn ? 0 : 1);
        Refresh();
    }

    public void OnVibe()
    {
        Click();
        Prefs.SetInt(IsHapticKey, VibrationOn ? 0 : 1);
        Refresh();
    }

    // Hidden by scale rather than deactivation, so its switches keep their state on screen.
    public void ShowUI()
    {
        Click();
        Transform.LocalScale = Vector3.One;
    }

    public void CloseUI()
    {
        Click();
        Transform.LocalScale = Vector3.Zero;
    }

    private void Refresh()
    {
        soundIcon?.SetActive(SoundOn);
        vibeIcon?.SetActive(VibrationOn);
    }

    private static void Click() => SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
}
