using System.Collections;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Routines;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using EngineLog = Looprail.Engine.Diagnostics.Log;

/// <summary>
/// A finger that travels a path of points on the screen, pressing down and lifting at the points
/// that say so, over and over while it is shown. Its pace is real time, so a slowed, sped-up or
/// stopped game clock does not change it. Positions are canvas units from the canvas centre, so
/// the finger is anchored at the centre of a parent that covers the canvas.
/// </summary>
public sealed class PathFtue : Behaviour
{
    public const float TapDuration = 0.4f;
    public const float UntapDuration = 0.2f;

    public RectTransform? handT;
    public bool isLooped;
    public Canvas? canvas;
    public float xRotation = 30f;
    public float yRotation;
    public float zRotation = 15f;
    public Tween? movePosTween;
    public List<PathPoint> points = new();

    private string? tweenId;

    /// <summary>Whether the finger is down now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The point the finger is travelling to or resting at.</summary>
    public int CurrentPoint { get; private set; }

    // Our own id: another finger's tweens are not ours to end.
    private string TweenId => tweenId ??= "FingerMove" + InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreate() => canvas = GetComponentInParent<Canvas>();

    protected override void OnStart()
    {
        if (handT is not null && points.Count > 0) handT.AnchoredPosition = points[0].targetPos;
    }

    protected override void OnActivate()
    {
        if (Problem() is { } why)
        {
            EngineLog.Error($"{GameObject.Name}: the finger path {why}; the finger stays where it is");
            return;
        }

        // Targets first, so the first move goes where point 0 is now rather than where it was.
        RefreshTargets();
        StartRoutine(HandRoutine());
    }

    protected override void OnDeactivate()
    {
        Tweens.Kill(TweenId);
        IsPressed = false;
        CurrentPoint = 0;
        if (!handT.Exists()) return;
        if (points.Count > 0) handT.AnchoredPosition = points[0].targetPos;
        handT.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Why the path cannot be travelled, or null when it can.</summary>
    public string? Problem()
    {
        if (handT is null) return "has no finger";
        if (points.Count == 0) return "has no points";
        for (var i = 0; i < points.Count; i++)
        {
            var speed = points[i].handSpeed;
            if (!(speed > 0f) || !float.IsFinite(speed)) return $"has point {i} with hand speed {speed}, which must be above 0";
        }

        return null;
    }

    /// <summary>Each point's place from its target: a UI element's centre, or a world object seen by the main camera.</summary>
    public void RefreshTargets()
    {
        var centre = Canvas.ReferenceRect.Center;
        foreach (var p in points)
        {
            if (p.target is null) continue;
            p.targetPos = p.target.Transform is RectTransform rt
                ? UiSystem.CanvasRect(rt).Center - centre
                : UsefulFunctions.WorldToCanvasPosition(p.target.Transform, canvas);
        }
    }

    private IEnumerator HandRoutine()
    {
        IsPressed = false;
        var i = 0;
        while (true)
        {
            if (i >= points.Count)
            {
                if (!isLooped) handT!.AnchoredPosition = points[0].targetPos;
                i = 0;
            }

            CurrentPoint = i;
            var point = points[i];
            yield return Move(point);
            if (IsPressed != point.shouldFingerPress)
            {
                yield return point.shouldFingerPress ? Tap(TapDuration) : Untap(UntapDuration);
                IsPressed = point.shouldFingerPress;
            }

            i++;
        }
    }

    private IEnumerator Move(PathPoint point)
    {
        var hand = handT!;
        var t = Vector2.Distance(point.targetPos, hand.AnchoredPosition) / point.handSpeed;
        hand.TweenAnchoredPosition(point.targetPos, t).SetUpdate(true).SetId(TweenId);
        yield return Wait.RealSeconds(t);
    }

    private IEnumerator Tap(float duration)
    {
        handT!.TweenLocalRotate(new Vector3(xRotation, yRotation, zRotation), duration).SetUpdate(true).SetId(TweenId);
        yield return Wait.RealSeconds(duration - 0.1f);
    }

    private IEnumerator Untap(float duration)
    {
        handT!.TweenLocalRotate(Vector3.Zero, duration).SetUpdate(true).SetId(TweenId);
        yield return Wait.RealSeconds(duration);
    }

    /// <summary>One stop of the finger.</summary>
    public sealed class PathPoint
    {
        /// <summary>The finger is down while at this point and after it, until a point says otherwise.</summary>
        public bool shouldFingerPress;

        public GameObject? target;

        /// <summary>Canvas units per second on the way to this point.</summary>
        public float handSpeed = 300f;

        public Vector2 targetPos;
    }
}
