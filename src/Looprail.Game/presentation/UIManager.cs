using System.Collections;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using QORV.SceneManagement;
using QORV.UI.Currency;
using QORV.Utilities;
using EngineLog = Looprail.Engine.Diagnostics.Log;

namespace QORV.UI;

/// <summary>
/// The root of the game scene's interface: holds the panels and offer controls others reach,
/// ends a level once, runs the end-of-level prompt queue and keeps the music in step with the
/// sound setting.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public static float promptWaitTime = 3f;

    public GameObject? GameBlocker;
    public EPICGatePrompt? epicGatePromt;
    public MiniRocketBoostButton? miniRocketBoostButton;
    public MiniLowTierButton? miniLowTierButton;
    public FreeMoneyButton? freeMoneyButton;
    public SortedEnumerator PromptList = new();
    public bool isContinueOrFailed;
    public AutoClickButton? AutoClickButton;
    public AutoClickPrompt? AutoClickPrompt;
    public GameObject? AutoHandAniGO;

    /// <summary>The background music player; may be absent.</summary>
    public AudioSource? bgmsSource;

    private InGameUI? inGameUI;
    private CurrencyUI? currencyUI;
    private FtueUI? ftueUI;

    public InGameUI? InGameUI => Cached(ref inGameUI, "InGameUI missing !");
    public CurrencyUI? CurrencyUI => Cached(ref currencyUI, "CurrencyUI missing !");
    public FtueUI? FtueUI => Cached(ref ftueUI, "FtueUI missing !");

    // Asked every frame; the store is looked up again only after it changed.
    private readonly StoredRead<int> _hasAudio = new();

    private bool hasAudio => _hasAudio.Get(OptionCtrl.HasAudioKey, 1) > 0;

    protected override void OnCreate() => PromptList = new SortedEnumerator();

    protected override void OnUpdate()
    {
        if (bgmsSource is null || bgmsSource.IsPlaying == hasAudio) return;
        if (hasAudio) bgmsSource.Play();
        else bgmsSource.Stop();
    }

    public void SuccessGame()
    {
        if (isContinueOrFailed) return;
        LevelManager.InitLevelComplete();
        isContinueOrFailed = true;
        if (PromptList.IsNull)
        {
            InGameUI?.OpenSuccessPanel();
            return;
        }

        StartRoutine(RunPrompts());
    }

    public void FailGame()
    {
        if (isContinueOrFailed) return;
        LevelManager.InitLevelFail();
        isContinueOrFailed = true;
        InGameUI?.OpenFailPanel();
    }

    private IEnumerator RunPrompts()
    {
        foreach (var prompt in PromptList.GetInvocationList())
        {
            yield return StartRoutine(prompt);
        }

        PromptList.SetNull();
        InGameUI?.OpenSuccessPanel();
    }

    private T? Cached<T>(ref T? field, string missing) where T : Component
    {
        if (!field.Exists()) field = GetComponentInChildren<T>(true);
        if (field is null) EngineLog.Info(missing);
        return field;
    }
}
