using System.Numerics;
using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.Haptic;
using QORV.Utilities;

/// <summary>
/// Turns taps on the play area into cart speed: each tap adds a step that grows while taps come
/// quickly, up to the rail's maximum; half a second after the last tap the speed glides back to
/// the rail's minimum. Boosts double the range.
/// </summary>
public sealed class TouchControls : Singleton<TouchControls>
{
    public const string TutorialKey = "TutorialLv";
    private const float GlideTime = 1f;
    private const float HintDelay = 10f;

    public float speedIncrease;
    public float speedIncreaseValue = 0.5f;
    private float _minSpeed = 0.5f;
    private float _maxSpeed;
    public bool resetIncreasetimer;
    public float resetIncreasecounter;
    public float resetIncreaseduration = 0.3f;
    public bool speedDownTimer;
    public float speedDownCounter;
    public float speedDownDuration = 0.5f;
    public GameObject? tipObj;
    public float noTouchTime;

    private object? _tweenId;
    private object? _hintId;
    private readonly Func<float> _getSpeed;
    private readonly Action<float> _setSpeed;

    // The hint asks every frame; the store is looked up again only after it changed.
    private readonly StoredRead<int> _tutorial = new();

    public TouchControls()
    {
        _getSpeed = () => CartManager.Instance?._speed ?? 0f;
        _setSpeed = v =>
        {
            var roster = CartManager.Instance;
            if (roster is not null) roster._speed = v;
        };
    }

    public bool IsSpeedUp => _minSpeed < (CartManager.Instance?._speed ?? 0f);

    // The glide is tagged with this behaviour's own id, never its object's: the roster shares the
    // object, and a tap killing by the object's id once killed a merge in flight. Boxed once, so
    // taps do not allocate.
    private object TweenId => _tweenId ??= InstanceId;

    public float GetMinSpeed() => _minSpeed;

    public float GetMaxSpeed() => _maxSpeed;

    protected override void OnStart() => speedIncrease = 0f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnLateUpdate()
    {
        var roster = CartManager.Instance;
        if (roster is null || roster.cartCount == 0) return;

        var dt = Time.DeltaTime;
        // A swipe turns the view; only a press that stays put is a tap.
        if (Pointer.Released && !UiSystem.IsPointerOverUi() && !Pointer.IsDrag)
        {
            PlayerTap();
        }
        else
        {
            noTouchTime += dt;
            if (_tutorial.Get(TutorialKey, 1) == 0 && noTouchTime > HintDelay && tipObj.Exists() && !tipObj.ActiveSelf) ShowHint(tipObj);
        }

        if (resetIncreasetimer)
        {
            resetIncreasecounter += dt;
            if (resetIncreasecounter > resetIncreaseduration)
            {
                resetIncreasetimer = false;
                resetIncreasecounter = 0f;
                speedIncrease = 0f;
            }
        }

        if (speedDownTimer)
        {
            speedDownCounter += dt;
            if (speedDownCounter > speedDownDuration)
            {
                SpeedDown();
                speedDownTimer = false;
                speedDownCounter = 0f;
            }
        }
    }

    /// <summary>What a tap on the play area does, whether a finger or a key made it; nothing while no cart rides.</summary>
    public void PlayerTap()
    {
        var roster = CartManager.Instance;
        if (roster is null || roster.cartCount == 0) return;
        QORV.Economy.GameStats.CountTap();
        HapticManager.Haptic(HapticType.Selection);
        IncomeScorePanelManager.Instance?.ShowIncomAni();
        Tap();
        noTouchTime = 0f;
        if (tipObj.Exists() && tipObj.ActiveSelf)
        {
            tipObj.SetActive(false);
            Tweens.Kill(HintId(tipObj));
        }
    }

    /// <summary>Recomputes the range from the current rail and the boosts, then takes one tap's step.</summary>
    public void SetSpeedLimits()
    {
        var properties = RouterManager.Instance?.GetCurrentRail()?.properties;
        var roster = CartManager.Instance;
        if (properties is not null)
        {
            var autoClick = roster?.HasAutoClick ?? false;
            var rocket = (roster?.HasRocket ?? 0) == 1;
            var boost = autoClick || rocket ? 2f : 1f;
            _maxSpeed = properties.maxSpeed * boost;
            // Auto-click rests above the top of the range, so the carts race between taps.
            _minSpeed = autoClick ? 2f * _maxSpeed : properties.minSpeed * boost;
        }

        Tap();
    }

    /// <summary>Glides the shared speed to the bottom of the range over a second.</summary>
    public void SpeedDown()
    {
        if (CartManager.Instance is null) return;
        Tweens.To(_getSpeed, _setSpeed, _minSpeed, GlideTime).SetId(InstanceId).Recycle();
    }

    private void Tap()
    {
        // A running glide would undo the tap on its next frame.
        Tweens.Kill(TweenId);
        speedIncrease += speedIncreaseValue;
        var roster = CartManager.Instance;
        if (roster is not null)
        {
            var next = roster._speed + speedIncrease;
            roster._speed = next >= _maxSpeed ? _maxSpeed : next;
        }

        resetIncreasecounter = 0f;
        speedDownCounter = 0f;
        resetIncreasetimer = true;
        speedDownTimer = true;
    }

    private object HintId(GameObject hint)
    {
        if (_hintId is not int id || id != hint.InstanceId) _hintId = hint.InstanceId;
        return _hintId;
    }

    private static void ShowHint(GameObject hint)
    {
        hint.SetActive(true);
        var t = hint.Transform;
        if (Motion.Reduced)
        {
            t.LocalScale = Vector3.One;
            return;
        }

        t.LocalScale = new Vector3(0.8f);
        t.TweenScale(1.1f, 1f).SetLoops(-1, LoopType.Yoyo).SetId(hint.InstanceId);
    }
}
