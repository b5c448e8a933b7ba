using System.Numerics;
using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.Paths;
using Looprail.Engine.Physics;
using Looprail.Engine.Tweening;
using QORV.Economy;
using QORV.UI;
using QORV.Utilities;

/// <summary>
/// One cart on the rail: rides at the roster's shared speed, pays at every pay flag, and at the
/// end of the rail flies back to the start and hands itself to the roster's wait list.
/// </summary>
public sealed class Cart : Behaviour
{
    public const string FlagTag = "Flag";
    public const string PathEndTag = "PathEnd";
    public const string FloatingTextPool = "FloatingText";

    public const float EpicGateMultiplier = 1.5f;
    private const float FlyBackSpeedFactor = 1.4f;
    private const float MinFlyBackDuration = 0.1f;
    private const float WaitShrinkTime = 0.25f;

    public PathCreator? path;
    public float followDistance;
    public float pathOffSet;
    public float distanceTravelled;
    private EndOfPathInstruction _endOfPathInstruction = EndOfPathInstruction.Loop;
    public int cartLevel;
    public Transform? body;
    public ParticleHolder? particleHolder;
    public List<Stickman> stickmans = new();
    public float rocketScale;
    private bool _isActive;
    public bool IsOnPathEndAni;

    // The fly-back is recycled once over, so only a handle to its current life is kept; whether
    // one was started is kept apart, since a fly-back killed from outside still owes its stop.
    private TweenHandle endAnisSequence;
    private bool _hasEndAni;
    public float moneyMul = 1f;

    private readonly Action _onEndAniComplete;

    // The rail segment of the last step: the next one is almost always the same or the one after.
    private int _segment;

    // Where the last step landed: the rotation there is worked out only when something looks.
    // Kept apart rather than as one path rotation, so the path is stored only when it changes.
    private VertexPath? _ridePath;
    private float _rideFraction;
    private Quaternion _rideRail;
    // The managers every step asks for, kept while they live: the lookup costs more than the step.
    private RouterManager? _rails;
    private CartManager? _roster;
    private readonly Func<Quaternion> _rotationOnRail;

    public Cart()
    {
        _onEndAniComplete = OnEndAniComplete;
        _rotationOnRail = RotationOnRail;
    }

    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            SyncTrails();
        }
    }

    /// <summary>Set by the roster while the cart is inside a merge: it is off the rail then.</summary>
    internal bool InMerge { get; set; }

    /// <summary>What this cart earns per pay flag before multipliers: 5^(level + map index).</summary>
    public double cartMoney
    {
        get
        {
            var maps = MapManager.Instance;
            return maps is not null ? maps.GetCurrentMapCartMoney(cartLevel) : MapManager.GetCartMoney(cartLevel, 0);
        }
    }

    protected override void OnStart()
    {
        _endOfPathInstruction = EndOfPathInstruction.Loop;
        Transform.Rotation = Quaternion.Identity;
        if (particleHolder is not null) particleHolder.Transform.Rotation = Quaternion.Identity;
        UpdatePath();
        if (RouterManager.Instance is not null && IsActive) FollowStep();
    }

    protected override void OnUpdate()
    {
        if (IsActive) FollowStep();
    }

    public void UpdatePath()
    {
        StopEndAni();
        path = RouterManager.Instance?.GetCurrentPath();
    }

    public void SetInitPos()
    {
        if (!path.Exists()) return;
        var d = distanceTravelled - pathOffSet;
        Transform.SetPositionAndRotation(path.GetPointAtDistance(d, _endOfPathInstruction), path.GetRotationAtDistance(d, _endOfPathInstruction));
    }

    /// <summary>Cancels a running fly-back without completing it and sends the cart to the wait list.</summary>
    public void StopEndAni()
    {
        if (!_hasEndAni) return;
        var sequence = endAnisSequence;
        endAnisSequence = default;
        _hasEndAni = false;
        IsOnPathEndAni = false;
        sequence.Kill();
        SyncTrails();
        CartManager.Instance?.AddWaitList(this);
    }

    public void ScaleDown(float duration) => Transform.TweenScale(0f, duration);

    /// <summary>
    /// A waiting cart stands at the rail start, where the next ones would stand inside it and a
    /// cart flying back would pass through them all: it shrinks away instead, and the entry grows it back.
    /// </summary>
    /// <param name="after">Seconds it stays in view first (a merged cart is shown off before it queues).</param>
    internal void HideWhileWaiting(float after = 0f)
    {
        if (Transform.LocalScale == Vector3.Zero) return;
        Transform.TweenScale(0f, WaitShrinkTime).SetDelay(after).SetId(WaitHideId).Recycle();
    }

    /// <summary>Stops the wait shrink, before the entry or a merge takes the scale over.</summary>
    internal void CancelWaitHide() => Tweens.Kill(WaitHideId);

    // The cart's own id, not its transform's: the roster kills the transform's tweens by that one.
    private int WaitHideId => InstanceId;

    public void ScaleUp(float duration) => Transform.TweenScale(1f, duration);

    /// <summary>Credits a flag payment: the float's whole part, then the upgrade bar catches up.</summary>
    public void SetMoney(float money) => Credit(BigMoney.FromFloat(money));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FollowStep()
    {
        // The managers' getters written out: as calls they cost a good part of the step.
        var rails = _rails;
        if (!rails.Exists()) rails = _rails = RouterManager.Instance;
        if (rails is not null && rails.isLoadAnim) return;
        if (!_isActive || IsOnPathEndAni) return;
        var rail = path;
        if (!rail.Exists())
        {
            // The rail was replaced under us: pick up the current one, or stand still without one.
            rail = path = rails?.GetCurrentPath();
            if (!rail.Exists()) return;
        }

        var roster = _roster;
        if (!roster.Exists()) roster = _roster = CartManager.Instance;
        var speed = roster is not null ? roster._speed : 0f;
        distanceTravelled += speed * Time.DeltaTime;
        var point = rail.Ride(ref distanceTravelled, pathOffSet, ref _segment, ref _ridePath, out _rideFraction, out _rideRail, out var rough, out var drift);
        Transform.SetPositionAndDeferredRotation(point, _rotationOnRail, rough, drift);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Quaternion RotationOnRail() => new PathRotation(_ridePath, _segment, _rideFraction, _rideRail).Value;

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == PathEndTag)
        {
            // Only a riding cart reaches the end. A waiting cart touched by a rail growing in, or
            // a cart flown by a merge, would otherwise start a fly-back that lists it twice.
            if (!IsActive || InMerge) return;
            StartEndAni();
            return;
        }

        if (tag != FlagTag) return;
        moneyMul = 1f;
        var flag = other.GetComponentInParent<RouterFlag>();
        if (flag is not null)
        {
            flag.doTrigger();
        }
        else
        {
            var gate = other.GetComponentInParent<SpecailFlag>();
            if (gate is not null)
            {
                gate.PlayParticle();
                moneyMul = EpicGateMultiplier;
            }
        }

        PayFlag();
    }

    private void PayFlag()
    {
        // Drawn or not, the offset is drawn: the random sequence must not depend on the screen.
        var offset = new Vector3(Rng.Range(-1f, 1f), Rng.Range(2f, 6f), 0f);
        var text = Screen.IsDrawn ? ObjectPooler.Instance?.Spawn(FloatingTextPool, Transform.Position + offset) : null;
        var roster = CartManager.Instance;
        var incomeX = roster is not null ? roster.IncomeX : 1f;
        var amount = (float)(cartMoney * incomeX * moneyMul);

        // No floating text to be had is only a missing effect; the money is still earned.
        text?.GetComponent<FloatingText>()?.PlayMoneyText(amount);

        if (float.IsFinite(amount))
        {
            SetMoney(amount);
            return;
        }

        // From 5^55 on the float overflows. Truncating Infinity would credit float.MaxValue
        // forever after, so the credit is worked out exactly in big money instead.
        var mapIndex = MapManager.Instance?.currentMapIndex ?? 0;
        Credit(ExactPayment(cartLevel + Math.Max(mapIndex, 0), (double)incomeX * moneyMul));
    }

    /// <summary>5^power times the multiplier, the multiplier taken to a thousandth, truncated toward zero.</summary>
    internal static BigInteger ExactPayment(int power, double multiplier)
    {
        if (!double.IsFinite(multiplier)) multiplier = 1.0;
        var milli = new BigInteger(Math.Round(multiplier * 1000.0));
        return BigInteger.Pow(5, Math.Max(power, 0)) * milli / 1000;
    }

    private static void Credit(BigInteger amount)
    {
        UIManager.Instance?.CurrencyUI?.AddMoney(amount, false);
        UpgradeManager.Instance?.CheckButtons();
    }

    private void StartEndAni()
    {
        StopEndAni();
        if (!path.Exists())
        {
            path = RouterManager.Instance?.GetCurrentPath();
            if (!path.Exists()) return;
        }

        var sequence = Tweens.Sequence().Recycle();
        endAnisSequence = sequence.Handle();
        _hasEndAni = true;
        distanceTravelled = 0f;
        var target = path.GetPointAtDistance(0f, _endOfPathInstruction);
        var targetRotation = path.GetRotationAtDistance(0f, _endOfPathInstruction);
        IsOnPathEndAni = true;
        var roster = CartManager.Instance;
        var speed = roster is not null ? roster._speed : 0f;
        var duration = MathF.Max(MinFlyBackDuration, Vector3.Distance(target, Transform.Position) / (speed * FlyBackSpeedFactor));
        if (particleHolder is not null) particleHolder.GameObject.SetActive(false);
        sequence.Append(Transform.TweenMove(target, duration))
            .Join(Transform.TweenRotate(targetRotation, duration))
            .SetLink(GameObject)
            .OnComplete(_onEndAniComplete);
    }

    private void OnEndAniComplete()
    {
        IsOnPathEndAni = false;
        endAnisSequence = default;
        _hasEndAni = false;
        SyncTrails();
        CartManager.Instance?.AddWaitList(this);
    }

    private void SyncTrails()
    {
        if (particleHolder.Exists() && particleHolder.GameObject.ActiveSelf != _isActive) particleHolder.GameObject.SetActive(_isActive);
    }
}
