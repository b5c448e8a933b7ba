using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

/// <summary>
/// The settings panel's reduced-motion switch and notation picker. Unlike sound and vibration
/// these live in settings.json with the game's other settings, which each press writes at once.
/// </summary>
public sealed class DisplayOptions : Behaviour
{
    // An amount whose three notations all read differently: 12.34M, 1.23e7, 12.34e6.
    private static readonly BigInteger Sample = 12_345_678;

    public GameObject? motionIcon;
    public Text? notationSample;

    protected override void OnActivate() => Refresh();

    public void OnMotion()
    {
        Click();
        Change(GameSettings.Current with { reducedMotion = !GameSettings.Current.reducedMotion });
        // The pulses of the upgrade bar follow at once rather than at its next change.
        UpgradeManager.Instance?.CheckButtons();
    }

    /// <summary>Each press moves on to the next notation, back to the suffix form after the last.</summary>
    public void OnNotation()
    {
        Click();
        var kinds = Enum.GetValues<MoneyNotationKind>();
        var next = kinds[(Array.IndexOf(kinds, GameSettings.Current.notation) + 1) % kinds.Length];
        Change(GameSettings.Current with { notation = next });
    }

    private void Change(GameSettings changed)
    {
        GameSettings.Change(changed, AppFolders.Data);
        Refresh();
    }

    private void Refresh()
    {
        motionIcon?.SetActive(GameSettings.Current.reducedMotion);
        if (notationSample is not null) notationSample.Value = MoneyNotation.Format(Sample, GameSettings.Current.notation);
    }

    private static void Click() => SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
}
