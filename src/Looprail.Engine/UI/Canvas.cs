using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rectangle is always the whole screen in reference units, wherever
/// its object sits and whatever its own RectTransform says; a canvas inside another canvas's tree
/// is drawn in its own pass, by its own sort order.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> live = new();
    private static long nextActivation;
    private int sortOrder;
    private long activation;
    private bool listed;

    public static Vector2 ReferenceResolution { get; } = new(1080f, 1920f);

    /// <summary>The canvas rectangle in reference units.</summary>
    public static RectF ReferenceRect => new(0f, 0f, ReferenceResolution.X, ReferenceResolution.Y);

    /// <summary>Live, active canvases by ascending sort order; equal orders keep activation order.</summary>
    public static IReadOnlyList<Canvas> All => live;

    /// <summary>Canvases draw in ascending order, so a higher order is on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (listed) Resort();
        }
    }

    /// <summary>Screen pixels per reference unit; the game area is 9:16, so height alone decides.</summary>
    public float ScaleFactor => CurrentScale;

    internal static float CurrentScale => Screen.Height > 0 ? Screen.Height / ReferenceResolution.Y : 1f;

    protected internal override void OnActivate()
    {
        if (listed) return;
        listed = true;
        activation = nextActivation++;
        live.Add(this);
        Resort();
    }

    protected internal override void OnDeactivate() => Unlist();

    protected internal override void OnDestroyed() => Unlist();

    internal static void ResetAll()
    {
        foreach (var c in live) c.listed = false;
        live.Clear();
    }

    private void Unlist()
    {
        if (!listed) return;
        listed = false;
        live.Remove(this);
    }

    private static void Resort()
    {
        // Insertion sort: stable, allocation-free, and the list is a handful long.
        for (var i = 1; i < live.Count; i++)
        {
            var c = live[i];
            var j = i - 1;
            while (j >= 0 && Before(c, live[j]))
            {
                live[j + 1] = live[j];
                j--;
            }

            live[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b)
        => a.sortOrder != b.sortOrder ? a.sortOrder < b.sortOrder : a.activation < b.activation;
}
