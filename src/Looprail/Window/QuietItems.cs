using Looprail.Engine.UI;

namespace Looprail.Window;

/// <summary>
/// Which UI items have stayed unchanged long enough to be kept in a picture (<see cref="UiLayers"/>).
/// </summary>
/// <remarks>
/// An item that changes after it was quiet enough for a picture (the purse between payments)
/// costs two pictures, one when it joins and one when it leaves. Like the kept scenery
/// (<see cref="Stillness"/>), it must then stay unchanged 32 times as long before it joins again,
/// so a slow counter is soon left out and painted, instead of the picture about it being painted
/// again every second or so.
/// </remarks>
internal sealed class QuietItems
{
    /// <summary>An item unchanged this many frames joins a picture: long enough that a pulse or a counting label stays out.</summary>
    public const int QuietFrames = 30;

    private const int ForgetAfter = 600;

    private readonly Dictionary<Graphic, Seen> seen = new();
    private readonly List<Graphic> forgotten = new();

    /// <summary>Takes in the item as <paramref name="frame"/> draws it; whether it may be kept in a picture.</summary>
    public bool Note(in UiItemKey key, long frame)
    {
        if (!seen.TryGetValue(key.Graphic, out var s)) s = new Seen(key, frame, frame, 0);
        else if (!s.Key.Equals(key)) s = new Seen(key, frame, frame, s.Evictions + (frame - s.Changed >= Stillness.Needed(QuietFrames, s.Evictions) ? 1 : 0));
        else s = s with { LastSeen = frame };
        seen[key.Graphic] = s;
        return frame - s.Changed >= Stillness.Needed(QuietFrames, s.Evictions);
    }

    /// <summary>Graphics not drawn for a while (closed panels, destroyed scenes) are let go, now and then.</summary>
    public void ForgetOld(long frame)
    {
        if (frame % ForgetAfter != 0) return;
        foreach (var (graphic, s) in seen)
        {
            if (frame - s.LastSeen > ForgetAfter) forgotten.Add(graphic);
        }

        foreach (var g in forgotten) seen.Remove(g);
        forgotten.Clear();
    }

    private readonly record struct Seen(UiItemKey Key, long Changed, long LastSeen, int Evictions);
}
