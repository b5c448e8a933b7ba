using System.Collections;
using System.Globalization;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Paths;
using Looprail.Engine.Rendering;
using Looprail.Engine.Routines;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;
using QORV.Economy;
using QORV.SceneManagement;
using QORV.UI;
using QORV.Utilities;

/// <summary>
/// Owns every cart of the current map: builds them from the saved per-level counts, keeps them
/// on the rail, waiting to enter, or inside a merge, lets one enter at a time once the start of
/// the rail is clear, and holds the one speed all of them ride at.
/// </summary>
public sealed class CartManager : Singleton<CartManager>
{
    public const string HasAutoClickKey = "HasAutoClick";
    public const string HasRocketKey = "hasRocket";
    public const string IncomeXKey = "IncomeX";
    public const string AutoCountKey = "autoCount";
    public const string RocketCountKey = "rocketCount";

    /// <summary>A waiting cart enters only when no riding cart is closer than this to the start.</summary>
    public const float EntryGap = 12f;

    public const float CreationDelay = 1f;

    /// <summary>Saved carts built per frame after a set-up, so a large save never stalls one frame.</summary>
    public const int CartsPerFrame = 8;
    private const float EntryScaleTime = 0.3f;
    private const float EntryOvershoot = 1.3f;
    private const float MergeStepTime = 1f;
    private const float MergeSpinTime = 0.5f;
    private const float MergeScale = 1.2f;
    private const float MergeGatherScale = 0.15f;
    private const float MergedCartShowTime = 0.8f;
    private static readonly Vector3 SpawnPosition = new(0f, -1f, 0f);

    public List<Cart> carts = new();
    private readonly List<Cart> _waitStartCartsList = new();
    private readonly List<Cart> _mergeAniCartList = new();
    public float _speed;
    public bool IsCartEnterAning;
    public bool merging;
    public Template? rocketPrefab;
    private Rocket? _rocket;
    public RocketSpeed? rocketSpeed;

    private readonly List<Cart> _scratch = new();
    private readonly Cart?[] _chosen = new Cart?[3];
    private readonly Vector3[] _mergePoints = new Vector3[3];
    private Vector3 _mergeCentre;
    private int _mergeLevel = -1;

    // The merge is paid for when it starts; until its new cart lands, this is the count still owed.
    private int _owedMergeLevel = -1;
    private MapConfig? _owedMergeMap;

    private Routine? _creation;

    // What the delayed creation still has to build, per level: the counts as they were at the
    // set-up. A cart bought or granted meanwhile is built by its purchase, so it is not in here.
    private readonly int[] _toCreate = new int[MapConfig.CartLevels];
    private readonly Action _playCarts;
    private readonly Action _onMergeEnd;
    private readonly Action _onEntryOvershot;
    private readonly Action _onCartEntered;
    private Transform? _entering;

    private string? _lv0Key;
    private int _lv0KeyIndex = int.MinValue;

    public CartManager()
    {
        _playCarts = PlayCarts;
        _onMergeEnd = MergeEnd;
        _onEntryOvershot = OnEntryOvershot;
        _onCartEntered = OnCartEntered;
    }

    // The merge sequence carries the roster's own id, not its object's: other behaviours on the
    // same object (the tap control) kill their tweens by id, and must never reach the merge.
    private int MergeTweenId => InstanceId;

    public IReadOnlyList<Cart> WaitingCarts => _waitStartCartsList;
    public IReadOnlyList<Cart> MergingCarts => _mergeAniCartList;

    public List<Template>? cartPrefabs => MapManager.Instance?.cartPrefabs;
    public List<int>? currentCartCounts => MapManager.Instance?.currentCartCounts;

    /// <summary>Level-0 carts bought with money on the current map: the index of the next cart's price.</summary>
    public int Lv0CartCount
    {
        get => StoredValues.ReadInt(Lv0Key, 0, 0);
        set => Prefs.SetInt(Lv0Key, value);
    }

    public bool HasAutoClick => Prefs.GetInt(HasAutoClickKey, 0) == 1;
    public int HasRocket => _hasRocket.Get(HasRocketKey, 0);

    // Asked by the income rows and the boosts; the store is looked up again only after it changed.
    private readonly StoredRead<int> _hasRocket = new();
    // Read at every credit; the store is looked up again only after it changed.
    private static readonly StoredRead<float> IncomeXRead = new();

    public float IncomeX => StoredValues.ReadFloat(IncomeXRead, IncomeXKey, 1f, 0f);
    public int cartCount => carts.Count;

    /// <summary>Carts on the rail and waiting; carts inside a merge are not counted.</summary>
    public int totalCartCount => carts.Count + _waitStartCartsList.Count;

    /// <summary>
    /// The places on the rail already spoken for: the carts there and waiting, the saved carts not
    /// built yet, and the cart a merge in flight will land.
    /// </summary>
    public int PlacesTaken
    {
        get
        {
            var taken = totalCartCount + (_owedMergeLevel >= 0 ? 1 : 0);
            foreach (var pending in _toCreate) taken += pending;
            return taken;
        }
    }

    private string Lv0Key
    {
        get
        {
            var index = MapManager.Instance?.currentMapIndex ?? 0;
            if (_lv0Key is null || _lv0KeyIndex != index)
            {
                _lv0KeyIndex = index;
                _lv0Key = "map" + index.ToString(CultureInfo.InvariantCulture) + "_Lv0CartCount";
            }

            return _lv0Key;
        }
    }

    protected override void OnActivate() => LevelManager.LevelStart += _playCarts;

    protected override void OnDeactivate() => LevelManager.LevelStart -= _playCarts;

    protected override void OnUpdate() => EnterNextCart();

    // A merge in flight is already in the store as owed; at quit, or when the scene goes with the
    // roster, its cart is counted at once so the save needs no delivery at the next start.
    protected override void OnAppQuit() => SettleOwedMerge();

    protected override void OnDestroyed() => SettleOwedMerge();

    /// <summary>Destroys every cart and builds the saved ones again a second later.</summary>
    public void Setup()
    {
        foreach (var cart in carts) DestroyCart(cart);
        carts.Clear();
        while (_waitStartCartsList.Count > 0)
        {
            var cart = _waitStartCartsList[0];
            _waitStartCartsList.RemoveAt(0);
            DestroyCart(cart);
        }

        if (_mergeAniCartList.Count > 0 || merging)
        {
            Tweens.Kill(MergeTweenId);
            foreach (var cart in _mergeAniCartList) DestroyCart(cart);
            _mergeAniCartList.Clear();
        }

        // The merge was paid for when it started: count its new cart now, so the creation below
        // (or the next visit to that map) builds it from the saved counts instead of losing it.
        SettleOwedMerge();
        Array.Clear(_chosen);
        _mergeLevel = -1;

        IsCartEnterAning = false;
        merging = false;

        // Two setups within a second (quick map switches) must not build the saved carts twice.
        StopRoutine(_creation);
        Array.Clear(_toCreate);
        var counts = currentCartCounts;
        if (counts is not null)
        {
            for (var level = 0; level < _toCreate.Length && level < counts.Count; level++) _toCreate[level] = counts[level];
        }

        _creation = StartRoutine(CreateSavedCarts());
    }

    public void AddCart()
    {
        CreateCart(0);
        CountCart(0);
    }

    /// <summary>A granted cart of <paramref name="level"/>; refused, with a warning, when the rail has no room for it.</summary>
    public void AddCartByLevel(int level) => TryAddCartByLevel(level);

    /// <summary>
    /// As <see cref="AddCartByLevel"/>, telling whether the cart was added. The room is checked when
    /// the grant arrives, not when it was offered: a video takes long enough for the rail to fill.
    /// </summary>
    public bool TryAddCartByLevel(int level)
    {
        var rails = RouterManager.Instance;
        var counts = currentCartCounts;
        if (counts is null || level < 0 || level >= counts.Count || rails is null || !rails.CheckRailHasSpace())
        {
            Log.Warning($"A level-{level} cart was granted but the rail has no room for it; nothing was added");
            UpgradeManager.Instance?.CheckButtons();
            return false;
        }

        CreateCart(level);
        CountCart(level);
        UpgradeManager.Instance?.CheckButtons();
        return true;
    }

    /// <summary>Takes a cart off the rail to the end of the wait list, standing at the path start.</summary>
    public void AddWaitList(Cart cart)
    {
        if (!cart.Exists()) return;

        // A cart inside a merge belongs to the merge: listing it again would count a cart that is
        // about to vanish and leave a dead entry behind.
        if (cart.InMerge) return;
        cart.IsActive = false;
        carts.Remove(cart);
        _waitStartCartsList.Remove(cart);
        _waitStartCartsList.Add(cart);
        cart.SetInitPos();
        cart.HideWhileWaiting();
    }

    /// <summary>Every cart on the rail (and the rocket) takes the current rail's path.</summary>
    public void UpdatePath()
    {
        // A cart in its fly-back leaves the rail list while we walk it.
        _scratch.Clear();
        _scratch.AddRange(carts);
        foreach (var cart in _scratch)
        {
            if (cart.Exists()) cart.UpdatePath();
        }

        _scratch.Clear();
        if (_rocket.Exists()) _rocket.UpdatePath();
    }

    public void CartsScaleDown(float duration)
    {
        foreach (var cart in carts)
        {
            if (cart.Exists()) cart.ScaleDown(duration);
        }
    }

    public void CartsScaleUp(float duration)
    {
        foreach (var cart in carts)
        {
            if (cart.Exists()) cart.ScaleUp(duration);
        }
    }

    public void PlayCarts() => SetCartsActive(true);

    public void PauseCarts() => SetCartsActive(false);

    public float GetSpeed() => _speed;

    public void SetSpeed(float speed) => _speed = speed;

    public void AddSpeed(float delta) => _speed += delta;

    public List<Cart> GetCarts() => carts;

    public Rocket? GetRocket() => _rocket.Exists() ? _rocket : null;

    public void SaveCurrentCarts() => MapManager.Instance?.SaveCurrentCarts();

    public void AddMoneyTest(int money)
    {
        UIManager.Instance?.CurrencyUI?.AddMoney(new BigInteger(money), false);
        UpgradeManager.Instance?.CheckButtons();
    }

    /// <summary>Switches auto-click on: the tap range doubles until the auto-click button's timer ends.</summary>
    public void ApplyAutoClick()
    {
        var autoCount = StoredValues.ReadInt(AutoCountKey, 0, 0);
        var ui = UIManager.Instance;
        if (rocketSpeed is not null)
        {
            var duration = rocketSpeed.Duration(autoCount);
            var button = ui?.AutoClickButton;
            if (button is not null)
            {
                button.SetRocketTimerFillBar(duration);
                if (button._timeText is not null) button._timeText.Value = BoostCaption(duration);
            }
        }

        if (ui?.AutoHandAniGO is not null) ui.AutoHandAniGO.SetActive(true);
        Prefs.SetInt(HasAutoClickKey, 1);
        TouchControls.Instance?.SetSpeedLimits();
    }

    /// <summary>Starts a rocket boost unless one rides already.</summary>
    public void AddRocket()
    {
        if (HasRocket == 1) return;
        if (_rocket.Exists()) World.Current?.Destroy(_rocket.GameObject);
        _rocket = null;
        if (rocketPrefab is null)
        {
            Log.Warning("No rocket template to start a boost with");
            return;
        }

        var rocket = rocketPrefab.Instantiate<Rocket>(SpawnPosition, Quaternion.Identity);
        _rocket = rocket;
        var duration = rocketSpeed?.Duration(StoredValues.ReadInt(RocketCountKey, 0, 0)) ?? 0f;
        var button = UIManager.Instance?.miniRocketBoostButton;
        button?.SetRocketTimerFillBar(duration);
        rocket.CurrentRocketDuration = duration;
        if (button?._timeText is not null) button._timeText.Value = BoostCaption(duration);
        Prefs.SetInt(HasRocketKey, 1);
        TouchControls.Instance?.SetSpeedLimits();
    }

    /// <summary>At least two carts ride and some level below the top has three carts to merge.</summary>
    public bool CheckHasMerge()
    {
        if (carts.Count < 2) return false;
        var counts = currentCartCounts;
        if (counts is null) return false;
        for (var level = 0; level < counts.Count - 1; level++)
        {
            if (counts[level] >= 3) return true;
        }

        return false;
    }

    /// <summary>Starts merging three equal carts; false when a merge runs or no three can be found.</summary>
    public bool MergeCarts()
    {
        if (merging) return false;
        if (!ChooseCarts(out var level)) return false;

        merging = true;
        UpgradeManager.Instance?.MergeButton?.SetInteractable(false);

        var camera = Camera.Main;
        float w = Screen.Width, h = Screen.Height;
        _mergePoints[0] = ToWorld(camera, 0.25f * w, 0.5f * h, 60f);
        _mergePoints[1] = ToWorld(camera, 0.5f * w, 0.5f * h + 200f, 90f);
        _mergePoints[2] = ToWorld(camera, 0.75f * w, 0.5f * h - 100f, 55f);
        _mergeCentre = ToWorld(camera, 0.5f * w, 0.5f * h, 70f);

        var sequence = Tweens.Sequence().SetId(MergeTweenId);
        var opened = false;
        var inPlace = Motion.Reduced;
        for (var j = 0; j < _chosen.Length && inPlace; j++)
        {
            // Nothing flies: the three carts shrink away where they stand, in the time the flight takes.
            var cart = _chosen[j];
            if (!cart.Exists()) continue;
            _mergeAniCartList.Add(cart);
            cart.StopEndAni();
            AddStep(sequence, cart.Transform.TweenScale(0f, MergeStepTime), ref opened);
        }

        if (inPlace) sequence.AppendInterval(MergeStepTime);
        for (var j = 0; j < _chosen.Length && !inPlace; j++)
        {
            var cart = _chosen[j];
            if (!cart.Exists()) continue;
            _mergeAniCartList.Add(cart);
            cart.StopEndAni();
            var t = cart.Transform;
            AddStep(sequence, t.TweenMove(_mergePoints[j], MergeStepTime), ref opened);
            sequence.Join(t.TweenLocalRotate(new Vector3(0f, Rng.Range(0, 360), 0f), MergeStepTime));
            sequence.Join(t.TweenScale(MergeScale, MergeStepTime));
        }

        opened = false;
        foreach (var cart in _chosen)
        {
            if (!cart.Exists() || inPlace) continue;
            AddStep(sequence, cart.Transform.TweenMove(_mergeCentre, MergeStepTime), ref opened);
            // Shrinking as they close in, so the three melt into one point instead of driving
            // through each other at full size.
            sequence.Join(cart.Transform.TweenScale(MergeGatherScale, MergeStepTime).SetEase(Ease.InQuad));
        }

        // The three carts leave the counts and the merged one is owed in the same commit as the
        // price the merge upgrade charges next, so a kill at any moment loses nothing.
        var map = MapManager.Instance?.CurrentMapInfo;
        map?.OweMerge(level);
        _mergeLevel = level;
        _owedMergeLevel = level + 1;
        _owedMergeMap = map;
        sequence.OnComplete(_onMergeEnd);
        return true;
    }

    /// <summary>Builds the merged cart of level + 1 at <paramref name="position"/> and flies it to the rail start.</summary>
    public void CompMerge(int level, Vector3 position)
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.MEARGE);
        var newLevel = level + 1;
        var cart = TemplateFor(newLevel).Instantiate<Cart>(position, Quaternion.Identity);
        cart.Transform.LocalScale = new Vector3(MergeScale);
        cart.IsActive = false;
        cart.distanceTravelled = 0f;
        cart.pathOffSet = 0f;
        cart.InMerge = true;

        var railPath = RouterManager.Instance?.GetCurrentPath();
        var landing = railPath is not null ? railPath.GetPointAtDistance(0f, EndOfPathInstruction.Loop) : position;
        var landingRotation = railPath is not null ? railPath.GetRotationAtDistance(0f, EndOfPathInstruction.Loop) : Quaternion.Identity;
        _mergeAniCartList.Add(cart);

        var t = cart.Transform;
        if (Motion.Reduced)
        {
            // The new cart grows where it will wait for the start, in the time its flight takes.
            t.Position = landing;
            t.Rotation = landingRotation;
            t.LocalScale = Vector3.Zero;
            Tweens.Sequence()
                .SetId(t.InstanceId)
                .SetLink(cart.GameObject)
                .AppendInterval(MergeSpinTime)
                .Append(t.TweenScale(1f, MergeStepTime))
                .OnComplete(() => LandMergedCart(cart, newLevel));
            return;
        }

        Tweens.Sequence()
            .SetId(t.InstanceId)
            .SetLink(cart.GameObject)
            .Append(t.TweenLocalRotate(new Vector3(0f, Rng.Range(0f, 360f), 0f), MergeSpinTime))
            .Append(t.TweenMove(landing, MergeStepTime))
            .Join(t.TweenRotate(landingRotation, MergeStepTime))
            .Join(t.TweenScale(1f, MergeStepTime))
            .OnComplete(() => LandMergedCart(cart, newLevel));
    }

    private IEnumerator CreateSavedCarts()
    {
        yield return Wait.Seconds(CreationDelay);

        // Highest levels first: they are created, and so enter, before the small ones.
        var built = 0;
        for (var level = _toCreate.Length - 1; level >= 0; level--)
        {
            while (_toCreate[level] > 0)
            {
                _toCreate[level]--;
                CreateCart(level);
                if (++built % CartsPerFrame == 0) yield return null;
            }
        }
    }

    private Cart CreateCart(int level)
    {
        var cart = TemplateFor(level).Instantiate<Cart>(SpawnPosition, Quaternion.Identity);
        cart.IsActive = false;
        cart.pathOffSet = 0f;
        cart.distanceTravelled = 0f;
        _waitStartCartsList.Add(cart);
        cart.SetInitPos();
        cart.UpdatePath();
        cart.Transform.LocalScale = Vector3.Zero;
        return cart;
    }

    private Template TemplateFor(int level)
    {
        var templates = cartPrefabs;
        if (templates is null || level < 0 || level >= templates.Count)
            throw new ArgumentOutOfRangeException(nameof(level), level, "The current map has no cart template for this level");
        return templates[level];
    }

    private void EnterNextCart()
    {
        if (_waitStartCartsList.Count == 0 || IsCartEnterAning) return;
        foreach (var riding in carts)
        {
            // Carts flying back to the start do not block it.
            if (riding.Exists() && riding.distanceTravelled < EntryGap && !riding.IsOnPathEndAni) return;
        }

        var cart = _waitStartCartsList[0];
        _waitStartCartsList.RemoveAt(0);
        if (cart.Exists()) EnterCart(cart);
    }

    private void EnterCart(Cart cart)
    {
        cart.CancelWaitHide();
        cart.UpdatePath();
        cart.Transform.LocalScale = Vector3.Zero;
        cart.IsActive = true;
        IsCartEnterAning = true;
        carts.Add(cart);
        // One cart enters at a time, so the second half of its scale-in finds it here.
        var t = cart.Transform;
        _entering = t;
        // Reduced motion grows the cart without the pop past its size.
        t.TweenScale(Motion.Reduced ? 1f : EntryOvershoot, EntryScaleTime).Recycle().OnComplete(_onEntryOvershot);
    }

    private void OnEntryOvershot()
    {
        var t = _entering;
        _entering = null;
        if (!t.Exists()) return;
        t.TweenScale(1f, EntryScaleTime).Recycle().OnComplete(_onCartEntered);
    }

    private void OnCartEntered()
    {
        IsCartEnterAning = false;
        UpgradeManager.Instance?.CheckButtons();
    }

    private bool ChooseCarts(out int level)
    {
        Array.Clear(_chosen);
        level = -1;
        var counts = currentCartCounts;
        if (counts is null) return false;

        // The top level never merges; higher levels go first, and only the first level with a
        // count of three is tried.
        for (var l = counts.Count - 2; l >= 0; l--)
        {
            if (counts[l] < 3) continue;
            var taken = 0;
            TakeNewestOfLevel(carts, l, ref taken);
            TakeNewestOfLevel(_waitStartCartsList, l, ref taken);
            if (taken < 3)
            {
                Array.Clear(_chosen);
                return false;
            }

            foreach (var cart in _chosen) Detach(cart!);
            level = l;
            return true;
        }

        return false;
    }

    private void TakeNewestOfLevel(List<Cart> list, int level, ref int taken)
    {
        for (var i = list.Count - 1; i >= 0 && taken < 3; i--)
        {
            var cart = list[i];
            if (cart.Exists() && cart.cartLevel == level) _chosen[taken++] = cart;
        }
    }

    private void Detach(Cart cart)
    {
        Tweens.Kill(cart.Transform.InstanceId);
        cart.CancelWaitHide();
        cart.StopEndAni();
        cart.IsActive = false;
        carts.Remove(cart);
        _waitStartCartsList.Remove(cart);
        cart.InMerge = true;
    }

    private void MergeEnd()
    {
        var level = _mergeLevel;
        for (var j = 0; j < _chosen.Length; j++)
        {
            var cart = _chosen[j];
            _chosen[j] = null;
            if (cart is null) continue;
            _mergeAniCartList.Remove(cart);
            carts.Remove(cart);
            _waitStartCartsList.Remove(cart);
            if (!cart.Exists()) continue;
            cart.Transform.LocalScale = Vector3.Zero;
            World.Current?.Destroy(cart.GameObject);
        }

        CompMerge(level, _mergeCentre);
    }

    private void LandMergedCart(Cart cart, int level)
    {
        _mergeAniCartList.Remove(cart);
        merging = false;
        cart.InMerge = false;
        _waitStartCartsList.Add(cart);
        cart.SetInitPos();
        _mergeLevel = -1;
        Celebrations.Instance?.MergeLanded(cart.Transform.Position, level);
        cart.HideWhileWaiting(MergedCartShowTime);
        if (_owedMergeMap is not null) SettleOwedMerge();
        else CountCart(level);
        UpgradeManager.Instance?.CheckButtons();
        UIManager.Instance?.miniLowTierButton?.SetButtonVisibility();
    }

    private void SettleOwedMerge()
    {
        var map = _owedMergeMap;
        var level = _owedMergeLevel;
        _owedMergeLevel = -1;
        _owedMergeMap = null;
        if (map is null || level < 0) return;
        map.DeliverOwedMerge();
    }

    private void CountCart(int level)
    {
        var counts = currentCartCounts;
        if (counts is null || level < 0 || level >= counts.Count) return;
        counts[level]++;
        SaveCurrentCarts();
    }

    private void SetCartsActive(bool active)
    {
        foreach (var cart in carts)
        {
            if (cart.Exists()) cart.IsActive = active;
        }
    }

    private static void DestroyCart(Cart cart)
    {
        if (!cart.Exists()) return;
        Tweens.Kill(cart.Transform.InstanceId);
        World.Current?.Destroy(cart.GameObject);
    }

    private static void AddStep(Sequence sequence, Tween tween, ref bool opened)
    {
        if (opened) sequence.Join(tween);
        else sequence.Append(tween);
        opened = true;
    }

    private static Vector3 ToWorld(Camera? camera, float x, float y, float depth)
        => camera is not null ? camera.ScreenToWorldPoint(new Vector3(x, y, depth)) : new Vector3(x, y, depth);

    private static string BoostCaption(float duration)
        => "For " + ((int)MathF.Floor(duration)).ToString(CultureInfo.InvariantCulture) + " Sec";
}
