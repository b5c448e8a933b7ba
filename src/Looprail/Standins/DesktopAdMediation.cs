using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Services;
using Looprail.Engine.UI;

namespace Looprail.Standins;

/// <summary>
/// A rewarded-ad service for the desktop: an ad "loads" after a delay, and showing it covers the
/// screen with a countdown and a close control. Watching to the end earns the reward; closing
/// early does not. All timing runs on engine frames (real time), so a headless run at the fixed
/// step plays it exactly the same way every time, and failures draw from the seeded random source.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    public const string OverlayName = "AdOverlay";
    public const string CloseName = "AdClose";
    public const string CountdownName = "AdCountdown";
    public const string NoteName = "AdNote";
    public const string NoRewardText = "No reward";

    /// <summary>How long the note after an early close stays, in real seconds.</summary>
    public const float NoteSeconds = 1.8f;
    public const int OverlaySortOrder = 10000;
    private const string NetworkName = "Desktop Stand-in";
    private const double FakeRevenue = 0.0125;

    private readonly float loadDelay;
    private readonly float videoSeconds;
    private readonly float failureRate;
    private readonly List<(string Unit, float Left)> loads = new();
    private readonly HashSet<string> ready = new(StringComparer.Ordinal);
    private readonly List<string> due = new();
    private AdOverlay? overlay;
    private bool initializePending;
    private bool verbose;
    private string? showingUnit;
    private float showLeft;
    private int shownSecond;

    public DesktopAdMediation(float loadDelaySeconds, float videoSeconds, float failureRate)
    {
        loadDelay = Math.Max(0f, loadDelaySeconds);
        this.videoSeconds = Math.Max(0f, videoSeconds);
        this.failureRate = Math.Clamp(failureRate, 0f, 1f);
    }

    public DesktopAdMediation(GameSettings settings)
        : this(settings.adLoadDelaySeconds, settings.adVideoSeconds, settings.adFailureRate)
    {
    }

    public event Action? Initialized;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, string>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string, string>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdRevenuePaid;
    public event Action<string, AdInfo>? AdRevenuePaid;

    public string SdkKey { get; private set; } = "";

    /// <summary>A video is on screen.</summary>
    public bool IsShowing => showingUnit is not null;

    /// <summary>The note an early close left on screen, while it shows.</summary>
    public string? NoteShown => overlay?.NoteShown;

    public void SetSdkKey(string key) => SdkKey = key;

    public void SetVerboseLogging(bool enabled) => verbose = enabled;

    /// <summary>Reports ready on the next frame, as an SDK finishes starting up in the background.</summary>
    public void Initialize()
    {
        EnsureOverlay();
        initializePending = true;
    }

    public bool IsRewardedAdReady(string adUnit) => ready.Contains(adUnit);

    /// <summary>One load at a time per unit; a unit that already holds an ad keeps it.</summary>
    public void LoadRewardedAd(string adUnit)
    {
        if (ready.Contains(adUnit) || loads.Exists(l => l.Unit == adUnit)) return;
        EnsureOverlay();
        loads.Add((adUnit, loadDelay));
        Trace($"loading a rewarded ad for \"{adUnit}\"");
    }

    public void ShowRewardedAd(string adUnit)
    {
        if (showingUnit is not null)
        {
            RewardedAdDisplayFailed?.Invoke(adUnit, "another ad is on screen");
            return;
        }

        if (!ready.Remove(adUnit))
        {
            RewardedAdDisplayFailed?.Invoke(adUnit, "no ad is ready");
            return;
        }

        var o = EnsureOverlay();
        showingUnit = adUnit;
        showLeft = videoSeconds;
        shownSecond = WholeSeconds(showLeft);
        o.Show(CountdownText(shownSecond));
        RewardedAdDisplayed?.Invoke(adUnit);
    }

    public void ShowMediationDebugger() => Log.Info("Desktop ad stand-in: no mediation debugger on the desktop");

    /// <summary>Closes the video early: no reward. The overlay's close control calls this.</summary>
    public void Close()
    {
        if (showingUnit is not { } unit) return;
        EndShow();
        overlay?.ShowNote(NoRewardText);
        RewardedAdHidden?.Invoke(unit);
    }

    /// <summary>The click on the ad itself, for completeness of the life cycle.</summary>
    public void ClickAd()
    {
        if (showingUnit is { } unit) RewardedAdClicked?.Invoke(unit);
    }

    internal void Tick(float realDelta)
    {
        if (initializePending)
        {
            initializePending = false;
            Trace($"initialized with key \"{SdkKey}\"");
            Initialized?.Invoke();
        }

        TickLoads(realDelta);
        TickShow(realDelta);
    }

    private void TickLoads(float realDelta)
    {
        due.Clear();
        for (var i = loads.Count - 1; i >= 0; i--)
        {
            var left = loads[i].Left - realDelta;
            if (left > 0f)
            {
                loads[i] = (loads[i].Unit, left);
                continue;
            }

            due.Add(loads[i].Unit);
            loads.RemoveAt(i);
        }

        // Raised after the list is settled: a handler may ask for the next load at once.
        for (var i = due.Count - 1; i >= 0; i--)
        {
            var unit = due[i];
            if (DrawFailure())
            {
                Trace($"load failed for \"{unit}\"");
                RewardedAdLoadFailed?.Invoke(unit, "no fill");
                continue;
            }

            ready.Add(unit);
            Trace($"rewarded ad ready for \"{unit}\"");
            RewardedAdLoaded?.Invoke(unit);
        }
    }

    private void TickShow(float realDelta)
    {
        if (showingUnit is not { } unit) return;
        showLeft -= realDelta;
        if (showLeft > 0f)
        {
            // The label text changes once a second; build it only then.
            var second = WholeSeconds(showLeft);
            if (second != shownSecond)
            {
                shownSecond = second;
                overlay?.SetCountdown(CountdownText(second));
            }

            return;
        }

        EndShow();
        // The stand-in counts an impression only for a video watched to the end, so one
        // "ad_impression" stands for one reward and an early close leaves no revenue behind.
        var info = new AdInfo(NetworkName, unit, "REWARDED", FakeRevenue);
        RewardedAdRevenuePaid?.Invoke(unit, info);
        AdRevenuePaid?.Invoke(unit, info);
        RewardedAdReceivedReward?.Invoke(unit);
        RewardedAdHidden?.Invoke(unit);
    }

    private void EndShow()
    {
        showingUnit = null;
        overlay?.Hide();
    }

    // Only a rate strictly between 0 and 1 draws, so the common settings leave the game's random sequence alone.
    private bool DrawFailure() => failureRate >= 1f || (failureRate > 0f && Rng.Value < failureRate);

    private static int WholeSeconds(float left) => (int)MathF.Ceiling(left);

    private static string CountdownText(int seconds) => "Reward in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Trace(string message)
    {
        if (verbose) Log.Info("Desktop ad stand-in: " + message);
    }

    /// <summary>The overlay lives in the running world; a new world (a new host) gets a new one.</summary>
    private AdOverlay EnsureOverlay()
    {
        if (overlay.Exists() && overlay.GameObject.World == World.Current) return overlay;
        overlay = AdOverlay.Build(this);
        return overlay;
    }

    /// <summary>The full-screen cover of a video, and the clock of the whole stand-in.</summary>
    internal sealed class AdOverlay : Behaviour
    {
        private DesktopAdMediation? owner;
        private GameObject? panel;
        private Text? countdown;
        private GameObject? note;
        private CanvasGroup? noteGroup;
        private Text? noteText;
        private float noteLeft;

        internal static AdOverlay Build(DesktopAdMediation owner)
        {
            var root = new GameObject(OverlayName, ui: true);
            root.World.MarkSurvivesSceneLoad(root);
            root.AddComponent<Canvas>().SortOrder = OverlaySortOrder;

            var panel = new GameObject("AdPanel", root.Transform, ui: true);
            panel.RectTransform!.Stretch();
            var cover = panel.AddComponent<Image>();
            cover.Shape = ImageShape.Rectangle;
            cover.Color = new Color(0.05f, 0.05f, 0.08f, 0.96f);

            var label = new GameObject(CountdownName, panel.Transform, ui: true);
            label.RectTransform!.SizeDelta = new Vector2(900f, 160f);
            var text = label.AddComponent<Text>();
            text.FontSize = 80f;
            text.Bold = true;

            // Under the countdown, in the middle: nothing of the game lies there but the play
            // area, so a second quick press after closing lands on no button (the gear was under
            // the top corner).
            var close = new GameObject(CloseName, panel.Transform, ui: true);
            var rt = close.RectTransform!;
            rt.Anchor(new Vector2(0.5f, 0.38f));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(320f, 110f);
            var closeImage = close.AddComponent<Image>();
            closeImage.Color = new Color(0.85f, 0.85f, 0.9f, 1f);
            closeImage.Shape = ImageShape.RoundedRectangle;
            closeImage.CornerRadius = 55f;
            var closeButton = close.AddComponent<Button>();
            var closeLabel = new GameObject("AdCloseLabel", close.Transform, ui: true);
            closeLabel.RectTransform!.Stretch();
            var closeText = closeLabel.AddComponent<Text>();
            closeText.Value = "Close";
            closeText.FontSize = 52f;
            closeText.Color = new Color(0.1f, 0.1f, 0.12f, 1f);

            panel.AddComponent<CloseOnEscape>().CloseButton = closeButton;

            // Said after an early close, over the game again, and gone by itself.
            var note = new GameObject(NoteName, root.Transform, ui: true);
            var noteRt = note.RectTransform!;
            noteRt.Anchor(new Vector2(0.5f, 0.6f));
            noteRt.SizeDelta = new Vector2(560f, 130f);
            var noteGroup = note.AddComponent<CanvasGroup>();
            noteGroup.BlocksRaycasts = false;
            var noteBack = note.AddComponent<Image>();
            noteBack.Shape = ImageShape.RoundedRectangle;
            noteBack.CornerRadius = 65f;
            noteBack.Color = new Color(0.05f, 0.05f, 0.08f, 0.85f);
            noteBack.RaycastTarget = false;
            var noteLabel = new GameObject("AdNoteLabel", note.Transform, ui: true);
            noteLabel.RectTransform!.Stretch();
            var noteText = noteLabel.AddComponent<Text>();
            noteText.FontSize = 64f;
            noteText.Bold = true;
            noteText.RaycastTarget = false;
            note.SetActive(false);

            var o = root.AddComponent<AdOverlay>();
            o.owner = owner;
            o.panel = panel;
            o.countdown = text;
            o.note = note;
            o.noteGroup = noteGroup;
            o.noteText = noteText;
            closeButton.OnClick.AddListener(owner.Close);
            panel.SetActive(false);
            return o;
        }

        internal void ShowNote(string value)
        {
            if (note is null) return;
            if (noteText is not null) noteText.Value = value;
            if (noteGroup is not null) noteGroup.Alpha = 1f;
            note.SetActive(true);
            noteLeft = NoteSeconds;
        }

        /// <summary>The note of an early close, while it shows.</summary>
        internal string? NoteShown => note is not null && note.ActiveSelf ? noteText?.Value : null;

        internal void Show(string countdownText)
        {
            SetCountdown(countdownText);
            note?.SetActive(false);
            panel?.SetActive(true);
        }

        internal void SetCountdown(string value)
        {
            if (countdown is not null) countdown.Value = value;
        }

        internal void Hide() => panel?.SetActive(false);

        protected override void OnUpdate()
        {
            var dt = Time.UnscaledDeltaTime;
            owner?.Tick(dt);
            if (noteLeft <= 0f || note is null) return;
            noteLeft -= dt;
            // Fades over its last half second.
            if (noteGroup is not null) noteGroup.Alpha = Math.Clamp(noteLeft / 0.5f, 0f, 1f);
            if (noteLeft <= 0f) note.SetActive(false);
        }
    }
}
