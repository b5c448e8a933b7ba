namespace Looprail.Engine.Tweening;

/// <summary>
/// Holds one life of a tween: once that tween is over (and perhaps reused for another effect),
/// the handle reads as inactive and its controls do nothing, so no owner can reach a tween that
/// has become someone else's.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int life;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        life = tween.Life;
    }

    public bool IsActive => tween is not null && tween.Life == life && tween.IsActive;

    public void Kill(bool complete = false)
    {
        if (IsActive) tween!.Kill(complete);
    }

    public void Complete(bool withCallbacks = true)
    {
        if (IsActive) tween!.Complete(withCallbacks);
    }
}
