using Looprail.Engine.Core;
using Looprail.Engine.Storage;

/// <summary>
/// Reveals <see cref="go"/> once the accumulated play time reaches <see cref="AfterTime"/>,
/// remembers the reveal under <see cref="ActiveKey"/>, and can keep it hidden in audit mode.
/// </summary>
public sealed class ActiveAfterTime : Behaviour
{
    /// <summary>Thresholds below this are taken as unset: the object keeps whatever state it has.</summary>
    public const float MinimumAfterTime = 3f;

    public float AfterTime = float.MaxValue;
    public string ActiveKey = "";
    public bool hideInAudit;
    public GameObject? go;
    public bool shouldShow = true;

    /// <summary>Raised at the first reveal; the object is then shown from the next frame on.</summary>
    public Action? OnActiveAction;

    // Asked every frame; the store is looked up again only after it changed.
    private readonly StoredRead<int> _active = new();

    protected override void OnUpdate()
    {
        if (go is null) return;
        var eligible = shouldShow && (!hideInAudit || !InAudit);
        if (eligible && _active.Get(ActiveKey, 0) != 0)
        {
            if (!go.ActiveSelf) go.SetActive(true);
            return;
        }

        if (eligible && AfterTime < MinimumAfterTime) return;

        if (eligible && PlayTime >= AfterTime)
        {
            Prefs.SetInt(ActiveKey, 1);
            if (OnActiveAction is not null) OnActiveAction();
            else go.SetActive(true);
            return;
        }

        if (go.ActiveSelf) go.SetActive(false);
    }

    // No document yet counts as audit.
    private static bool InAudit => ADManager.inst?.remoteGameConfig?.inAudit ?? true;

    private static double PlayTime => GamePlayTimeStat.Instance?.GamePlayTime ?? 0d;
}
