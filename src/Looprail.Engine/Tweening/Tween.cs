using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;

namespace Looprail.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween or a <see cref="Sequence"/> of them. A tween
/// starts advancing in the first tween update after it is made, captures its start value when it
/// starts playing (after its delay), and is gone once finished or killed. Configure it with the
/// fluent setters of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onKill;
    private Action? onStepComplete;
    private Ease ease;
    private bool alive = true;
    private bool touched;
    private float delayElapsed;
    private int loopIndex;
    private float loopTime;

    // Where the owning sequence last placed this tween (its own time, delay included).
    private float nestedTime = -1f;
    private int nestedLoop;

    // An int id is kept apart from a text one so that setting and matching it boxes nothing.
    private int intId;
    private string? textId;
    private bool hasIntId;

    private protected Tween(float duration)
    {
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
    }

    /// <summary>An int or a string; <see cref="Tweens.Kill(object, bool)"/> and friends compare it with Equals.</summary>
    public object? Id => hasIntId ? intId : textId;

    /// <summary>
    /// Counts the lives of a recycled tween: a <see cref="TweenHandle"/> taken in one life does
    /// nothing in the next.
    /// </summary>
    internal int Life { get; private set; }

    /// <summary>Given back to its pool once over: see <see cref="TweenSettings.Recycle"/>.</summary>
    internal bool Recyclable { get; set; }

    /// <summary>Waiting in its pool; a tween is never given back twice.</summary>
    internal bool InPool { get; set; }

    /// <summary>What the tween animates (a transform, an image…), or null for a bare value tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once the tween has finished or been killed.</summary>
    public bool IsActive => alive;

    public bool IsComplete { get; private set; }

    /// <summary>One loop, excluding the delay.</summary>
    public float Duration { get; private protected set; }

    public float TimeScale { get; set; } = 1f;

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 plays without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public int CompletedLoops => loopIndex;

    public bool IsPaused { get; private set; }

    /// <summary>Owned by a sequence, which drives it; its own controls then do nothing.</summary>
    public bool IsNested => Owner is not null;

    internal Sequence? Owner { get; set; }
    internal GameObject? Link { get; set; }
    internal bool Realtime { get; set; }
    internal bool Started { get; private set; }
    internal bool HasPlayed => touched || Started;
    internal Ease ResolvedEase { get; private set; }

    /// <summary>An authored curve that replaces the ease, when set.</summary>
    internal AnimationCurve? EaseCurve { get; set; }

    internal bool LinkDead => Link is { } go && (go.IsDestroyed || go.IsDestroyPending);

    internal Ease EaseSetting
    {
        get => ease;
        set
        {
            ease = value;
            if (Started) ResolvedEase = ResolveEase();
        }
    }

    internal Action? CompleteAction { set => onComplete = value; }
    internal Action? UpdateAction { set => onUpdate = value; }
    internal Action? KillAction { set => onKill = value; }
    internal Action? StepCompleteAction { set => onStepComplete = value; }

    internal void AssignId(int id)
    {
        intId = id;
        hasIntId = true;
        textId = null;
    }

    internal void AssignId(string id)
    {
        textId = id;
        hasIntId = false;
    }

    internal bool HasId(int id) => hasIntId && intId == id;

    internal bool HasId(object? id) => id switch
    {
        int i => HasId(i),
        string text => !hasIntId && textId == text,
        null => !hasIntId && textId is null,
        _ => Equals(Id, id),
    };

    /// <summary>The ease that <see cref="Ease.Unset"/> stands for.</summary>
    private protected virtual Ease FallbackEase => Tweens.DefaultEase;

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> it stays where it is and only OnKill fires;
    /// with it, the end value is applied and OnComplete fires before OnKill.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!alive || Owner is not null) return;
        if (complete && !LinkDead)
        {
            Complete(true);
            return;
        }

        Die();
    }

    /// <summary>
    /// Jumps to the end (an endless tween: the end of its current loop) and finishes. OnKill always
    /// fires; OnStepComplete and OnComplete only <paramref name="withCallbacks"/>.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!alive || Owner is not null) return;
        if (LinkDead)
        {
            Die();
            return;
        }

        touched = true;
        if (!Started)
        {
            StartPlaying();
            if (!alive) return;
        }

        // A step callback of the last loop may complete it: the end is already applied then.
        if (Loops > 0 && loopIndex >= Loops)
        {
            Finish(withCallbacks);
            return;
        }

        var last = Loops > 0 ? Loops - 1 : loopIndex;
        while (true)
        {
            Render(loopIndex, Duration, withCallbacks);
            if (!alive) return;
            var done = loopIndex >= last;
            loopIndex++;
            loopTime = 0f;
            if (withCallbacks)
            {
                Fire(onStepComplete);
                if (!alive) return;
            }

            if (done) break;
        }

        Finish(withCallbacks);
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    public override string ToString() => $"{GetType().Name} {Id ?? Target}";

    /// <summary>Captures the start values.</summary>
    private protected abstract void Begin();

    /// <summary>Applies the state at <paramref name="time"/> within loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float time, bool withCallbacks);

    private protected virtual void OnDied()
    {
    }

    /// <summary>Puts a recycled tween back into its pool; kinds that are not pooled are left to the collector.</summary>
    internal virtual void ReturnToPool()
    {
    }

    /// <summary>Starts a new life with every setting as a new tween has it.</summary>
    private protected void Renew(float duration)
    {
        Life++;
        InPool = false;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        onComplete = onUpdate = onKill = onStepComplete = null;
        ease = Ease.Unset;
        alive = true;
        touched = false;
        delayElapsed = 0f;
        loopIndex = 0;
        loopTime = 0f;
        nestedTime = -1f;
        nestedLoop = 0;
        intId = 0;
        textId = null;
        hasIntId = false;
        Recyclable = false;
        Target = null;
        IsComplete = false;
        TimeScale = 1f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsPaused = false;
        Owner = null;
        Link = null;
        Realtime = false;
        Started = false;
        ResolvedEase = default;
        EaseCurve = null;
    }

    internal static void Fire(Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e) when (!ExceptionPolicy.Rethrow)
        {
            Log.Error($"Tween callback failed: {e}");
        }
    }

    /// <summary>One frame of a top-level tween.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Advance(float dt)
    {
        touched = true;
        if (!(dt > 0f)) dt = 0f;
        if (!Started)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay) return;
            dt = delayElapsed - Delay;
            StartPlaying();
            if (!alive) return;
        }

        var u = loopTime + dt;
        while (true)
        {
            if (u < Duration)
            {
                loopTime = u;
                Render(loopIndex, u, true);
                if (alive) Fire(onUpdate);
                return;
            }

            Render(loopIndex, Duration, true);
            if (!alive) return;
            u -= Duration;
            loopIndex++;
            loopTime = 0f;
            var last = Loops > 0 && loopIndex >= Loops;
            if (last)
            {
                Fire(onUpdate);
                if (!alive) return;
            }

            Fire(onStepComplete);
            if (!alive) return;
            if (last)
            {
                Finish(true);
                return;
            }

            // A zero-length endless tween plays one loop per frame rather than spinning forever.
            if (Duration <= 0f) return;
        }
    }

    /// <summary>
    /// Places a nested tween at <paramref name="time"/> of its own timeline (delay included);
    /// negative means its position in the sequence has not been reached.
    /// </summary>
    internal void GotoNested(float time, bool withCallbacks)
    {
        touched = true;
        if (!Started)
        {
            if (!(time >= Delay)) return;
            StartPlaying();
            if (!alive) return;
            nestedLoop = 0;
        }

        var span = NestedSpan;
        var c = Math.Clamp(time, 0f, span);
        if (c == nestedTime) return;
        var forward = c > nestedTime;
        nestedTime = c;
        var local = c - Delay;
        if (local < 0f)
        {
            nestedLoop = 0;
            Render(0, 0f, false);
            return;
        }

        int k;
        float u;
        if (Duration <= 0f)
        {
            k = Loops - 1;
            u = 0f;
        }
        else
        {
            k = (int)(local / Duration);
            u = local - k * Duration;
            if (k >= Loops)
            {
                k = Loops - 1;
                u = Duration;
            }
        }

        if (forward)
        {
            while (nestedLoop < k)
            {
                Render(nestedLoop, Duration, withCallbacks);
                if (!alive) return;
                nestedLoop++;
                if (withCallbacks)
                {
                    Fire(onStepComplete);
                    if (!alive) return;
                }
            }
        }

        nestedLoop = k;
        var fire = withCallbacks && forward;
        Render(k, u, fire);
        if (!alive || !fire) return;
        Fire(onUpdate);
        if (c < span || !alive) return;
        Fire(onStepComplete);
        if (alive) Fire(onComplete);
    }

    /// <summary>Length of the tween inside a sequence: delay and every loop.</summary>
    internal float NestedSpan => Delay + Duration * Math.Max(Loops, 1);

    /// <summary>Ends without completing; nested tweens of a sequence go with it.</summary>
    internal void Die()
    {
        if (!alive) return;
        alive = false;
        OnDied();
        Fire(onKill);
    }

    private void Finish(bool withCallbacks)
    {
        // Inactive before the callbacks, so a Kill from OnComplete cannot fire OnKill twice.
        alive = false;
        IsComplete = true;
        if (withCallbacks) Fire(onComplete);
        OnDied();
        Fire(onKill);
    }

    private void StartPlaying()
    {
        Started = true;
        ResolvedEase = ResolveEase();
        Begin();
    }

    private Ease ResolveEase() => ease == Ease.Unset ? FallbackEase : ease;

    internal void ThrowIfNested()
    {
        if (Owner is not null) throw new InvalidOperationException("The timing of a nested tween is fixed by its sequence; set it before adding the tween");
    }
}
