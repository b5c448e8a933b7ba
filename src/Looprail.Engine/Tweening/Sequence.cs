namespace Looprail.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Nested tweens belong to the sequence: only the
/// sequence is updated, controlled and found by id or target. The layout is fixed once the
/// sequence starts. Callbacks fire on forward passes only (not while a yoyo loop plays back);
/// Incremental loops replay like Restart. The sequence's own ease defaults to Linear.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float lastStart;
    private float cursor;
    private int renderedLoop = -1;
    private bool passStart = true;

    private Sequence()
        : base(0f)
    {
    }

    internal static Sequence Make()
    {
        var s = TweenPool<Sequence>.Take() ?? new Sequence();
        s.Renew(0f);
        s.items.Clear();
        s.lastStart = 0f;
        s.cursor = 0f;
        s.renderedLoop = -1;
        s.passStart = true;
        return s;
    }

    // A recycled sequence takes everything in it along: nobody else holds its tweens.
    internal override void ReturnToPool()
    {
        foreach (var item in items) item.Tween?.ReturnToPool();

        items.Clear();
        TweenPool<Sequence>.Give(this);
    }

    private protected override Ease FallbackEase => Ease.Linear;

    /// <summary>Places the tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        Add(Duration, tween);
        return this;
    }

    /// <summary>Places the tween at the start of the last appended, joined or inserted tween.</summary>
    public Sequence Join(Tween tween)
    {
        Add(lastStart, tween);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(atPosition);
        Add(atPosition, tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfClosed();
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Duration += seconds;
        return this;
    }

    /// <summary>Shifts everything laid out so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfClosed();
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Start += seconds;
            items[i] = item;
        }

        lastStart += seconds;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        InsertCallback(Duration, callback);
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentOutOfRangeException.ThrowIfNegative(atPosition);
        ThrowIfClosed();
        AddItem(new Item { Start = atPosition, Callback = callback });
        Duration = MathF.Max(Duration, atPosition);
        return this;
    }

    private protected override void Begin()
    {
    }

    private protected override void Render(int loop, float time, bool withCallbacks)
    {
        var d = Duration;
        var p = d > 0f ? time / d : 1f;
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backward) p = 1f - p;
        if (ResolvedEase != Ease.Linear) p = Easing.Evaluate(ResolvedEase, p);
        var target = Math.Clamp(p * d, 0f, d);

        if (loop != renderedLoop)
        {
            if (loop > renderedLoop)
            {
                // A restarted loop rewinds every nested tween to its start before playing again.
                if (renderedLoop >= 0 && LoopType != LoopType.Yoyo)
                {
                    MoveTo(0f, false);
                    if (!IsActive) return;
                }

                passStart = !backward;
            }
            else
            {
                passStart = false;
            }

            renderedLoop = loop;
        }

        MoveTo(target, withCallbacks);
    }

    private protected override void OnDied()
    {
        foreach (var item in items) item.Tween?.Die();
    }

    private void MoveTo(float to, bool withCallbacks)
    {
        var from = cursor;
        if (to > from || (passStart && to >= from))
        {
            // At the start of a pass a callback placed exactly there belongs to it.
            var inclusive = passStart;
            passStart = false;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Callback is { } callback)
                {
                    if (!withCallbacks || item.Start > to || (inclusive ? item.Start < from : item.Start <= from)) continue;

                    // A callback that completes this sequence resumes from here instead of replaying earlier callbacks.
                    cursor = item.Start;
                    Fire(callback);
                }
                else
                {
                    Drive(item, to, withCallbacks);
                }

                if (!IsActive) return;
            }
        }
        else if (to < from)
        {
            // Backwards in reverse order, so the earliest tween of a shared property restores it last.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].Tween is null) continue;
                Drive(items[i], to, false);
                if (!IsActive) return;
            }
        }

        cursor = to;
    }

    private static void Drive(in Item item, float to, bool withCallbacks)
    {
        var tween = item.Tween!;
        if (!tween.IsActive) return;
        if (tween.LinkDead)
        {
            tween.Die();
            return;
        }

        tween.GotoNested(to - item.Start, withCallbacks);
    }

    private void Add(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfClosed();
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself");
        if (tween.Owner is not null) throw new InvalidOperationException("The tween is already in a sequence");
        if (tween.HasPlayed || !tween.IsActive) throw new InvalidOperationException("Only a tween that has not played yet can join a sequence");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween with endless loops cannot be nested in a sequence");
        tween.Owner = this;
        AddItem(new Item { Start = start, Tween = tween });
        lastStart = start;
        Duration = MathF.Max(Duration, start + tween.NestedSpan);
    }

    // Stable by start time: items at the same time keep the order they were added in.
    private void AddItem(Item item)
    {
        var index = items.Count;
        while (index > 0 && items[index - 1].Start > item.Start) index--;
        items.Insert(index, item);
    }

    private void ThrowIfClosed()
    {
        if (HasPlayed) throw new InvalidOperationException("A sequence cannot change once it has started");
        if (!IsActive) throw new InvalidOperationException("The sequence has been killed");
        if (IsNested) throw new InvalidOperationException("A nested sequence cannot change");
    }

    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }
}
