namespace Looprail.Engine.Tweening;

/// <summary>
/// Spent tweens of one kind waiting to be used again. Only tweens marked with
/// <see cref="TweenSettings.Recycle"/> come back here, and only once the tween system holds
/// them no more.
/// </summary>
internal static class TweenPool<T> where T : Tween
{
    // Enough for every payment and fly-back of a busy rail; beyond that the collector takes them.
    private const int MaxKept = 256;
    private static readonly Stack<T> free = new();

    public static T? Take() => free.Count > 0 ? free.Pop() : null;

    public static void Give(T tween)
    {
        if (tween.InPool || free.Count >= MaxKept) return;
        tween.InPool = true;
        free.Push(tween);
    }
}
