using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Rendering;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;
using QORV.Utilities;

/// <summary>
/// Keeps the one rail of the scene: the current map's rail at its saved index. Loads it at scene
/// start and on a map change, replaces it when the next rail is bought, moves the camera to it and
/// answers what the upgrades ask about it.
/// </summary>
public sealed class RouterManager : Singleton<RouterManager>
{
    public const string IsAutoClickPromptShownKey = "isAutoClickPromptShown";
    public const string AutoClickTimerStartKey = "autoClickTimerStart";
    public const float AutoClickPromptDelay = 140f;
    private const float OldRailShrinkTime = 0.5f;

    private Router? _currentRouter;
    public Camera? mainCamera;
    public float camSpeed;
    private SpecailFlag[] _specailFlags = [];
    public bool isLoadAnim;

    public IReadOnlyList<SpecailFlag> SpecailFlags => _specailFlags;

    public int RouterIndex
    {
        get => MapManager.Instance?.CurrentMapInfo?.RouterIndex ?? 0;
        set
        {
            var map = MapManager.Instance?.CurrentMapInfo;
            if (map is not null) map.RouterIndex = value;
        }
    }

    public int RouterMoneyCount
    {
        get => MapManager.Instance?.CurrentMapInfo?.RouterMoneyCount ?? 0;
        set
        {
            var map = MapManager.Instance?.CurrentMapInfo;
            if (map is not null) map.RouterMoneyCount = value;
        }
    }

    public int IncomeLv
    {
        get => MapManager.Instance?.CurrentMapInfo?.IncomeLv ?? 0;
        set
        {
            var map = MapManager.Instance?.CurrentMapInfo;
            if (map is not null) map.IncomeLv = value;
        }
    }

    public int MergeCount
    {
        get => MapManager.Instance?.CurrentMapInfo?.MergeCount ?? 0;
        set
        {
            var map = MapManager.Instance?.CurrentMapInfo;
            if (map is not null) map.MergeCount = value;
        }
    }

    public bool HasUnlockSharkGate => FindLockedGate(SpecailFlagType.Shark) is not null;

    public bool HasUnlockDragonGate => FindLockedGate(SpecailFlagType.Dragon) is not null;

    protected override void OnCreate()
    {
        mainCamera = Camera.Main;
        // A rocket never survives a restart of the scene.
        Prefs.SetInt(CartManager.HasRocketKey, 0);
        if (Prefs.GetInt(IsAutoClickPromptShownKey, 0) != 0) return;
        Prefs.SetInt(AutoClickTimerStartKey, 0);
        var prompt = AutoClickPromptController.Instance;
        if (prompt is not null) StartRoutine(prompt.DisplayPromptDelayed(AutoClickPromptDelay));
    }

    public void RefreshMap()
    {
        CartManager.Instance?.Setup();
        LoadRail();
    }

    public void NextRail()
    {
        LoadRail();
        var list = MapManager.Instance?.currentMapRouterList;
        var index = RouterIndex;
        if (list is not null && index >= 0 && index < list.Count) Celebrations.Instance?.RailArrived(list[index].Name, index, list.Count);
    }

    public Router? GetCurrentRail() => _currentRouter.Exists() ? _currentRouter : null;

    /// <summary>The path carts follow now, or none without a rail.</summary>
    public PathCreator? GetCurrentPath()
    {
        var rail = _currentRouter;
        if (!rail.Exists()) return null;
        var path = rail.GetPath();
        return path.Exists() ? path : null;
    }

    public int GetRailCount() => MapManager.Instance?.currentMapRouterList?.Count ?? 0;

    public bool HasNextRouter() => RouterIndex < GetRailCount() - 1;

    /// <summary>
    /// Room for one more cart: fewer carts than the rail's capacity, counting the saved carts not
    /// built yet and a merge's cart still in the air, so neither a purchase in the first second
    /// nor one during a merge can overfill the rail.
    /// </summary>
    public bool CheckRailHasSpace()
    {
        var rail = _currentRouter;
        if (!rail.Exists()) return false;
        var roster = CartManager.Instance;
        return (roster?.PlacesTaken ?? 0) < rail.MaxCartCout;
    }

    /// <summary>Replaces the rail in the scene with the one at <see cref="RouterIndex"/>.</summary>
    public void LoadRail()
    {
        var list = MapManager.Instance?.currentMapRouterList;
        var index = RouterIndex;
        if (list is null || index < 0 || index >= list.Count || list[index]?.Template is null)
        {
            Log.Warning($"No rail {index} on the current map");
            return;
        }

        var template = list[index];
        var roster = CartManager.Instance;
        var half = camSpeed * 0.5f;

        if (!mainCamera.Exists()) mainCamera = Camera.Main;
        if (mainCamera is not null)
        {
            // The anchors are in the frame of the camera's pivot, so a view the player has turned
            // stays turned on the next rail.
            var cam = mainCamera.Transform;
            cam.TweenLocalMove(template.CamPosition, camSpeed).SetEase(Ease.InSine);
            cam.TweenLocalRotate(template.CamRotation, camSpeed).SetEase(Ease.InSine);
        }

        var old = _currentRouter;
        if (old.Exists())
        {
            roster?.CartsScaleDown(half);
            ShrinkAndRemove(old);
        }

        var railObject = template.Template!.Instantiate(Vector3.Zero, Quaternion.Identity);
        var rail = railObject.GetComponent<Router>();
        if (rail is null)
        {
            Log.Error($"Rail template '{template.Name}' has no Router on its root");
            World.Current?.Destroy(railObject);
            _currentRouter = null;
            return;
        }

        // The template's authored data stands in for anything its build left unset.
        rail.properties ??= template.properties;
        if (rail.ForwardPathDistance <= 0f && template.ForwardPathDistance > 0f)
        {
            rail.ForwardPathDistance = template.ForwardPathDistance;
            rail.BackwardPathDistance = template.BackwardPathDistance;
            rail.MaxCartCout = Router.CapacityFor(rail.ForwardPathDistance);
        }

        _currentRouter = rail;

        TouchControls.Instance?.SetSpeedLimits();
        roster?.UpdatePath();
        if (roster is not null && rail.properties is not null) roster._speed = rail.properties.minSpeed;
        roster?.CartsScaleUp(half);

        isLoadAnim = true;
        rail.Transform.LocalScale = Vector3.Zero;
        rail.Transform.TweenScale(1f, half).OnComplete(() =>
        {
            // Two loads in quick succession: only the rail that stays may let the carts go.
            if (rail == _currentRouter) isLoadAnim = false;
        });

        _specailFlags = rail.GetComponentsInChildren<SpecailFlag>(true).ToArray();
        UpgradeManager.Instance?.CheckButtons();
    }

    /// <summary>Unlocks the current rail's first reward flag that is still locked.</summary>
    public void AddNewFlag()
    {
        var rail = GetCurrentRail();
        if (rail is null) return;
        foreach (var flag in rail.rewardedFlags)
        {
            if (!flag.Exists() || flag.GetFlagIDToWatched()) continue;
            flag.FlagReward();
            return;
        }
    }

    public bool hasNewRewardFlag()
    {
        var rail = GetCurrentRail();
        if (rail is null) return false;
        foreach (var flag in rail.rewardedFlags)
        {
            if (flag.Exists() && !flag.GetFlagIDToWatched()) return true;
        }

        return false;
    }

    public void AddEpicGate(SpecailFlagType type) => FindLockedGate(type)?.FlagReward();

    private SpecailFlag? FindLockedGate(SpecailFlagType type)
    {
        foreach (var gate in _specailFlags)
        {
            if (gate.Exists() && gate.FlagType == type && !gate.GetFlagIDToWatched()) return gate;
        }

        return null;
    }

    private static void ShrinkAndRemove(Router old)
    {
        var oldObject = old.GameObject;
        void Remove()
        {
            World.Current?.Destroy(oldObject);
            TouchControls.Instance?.SpeedDown();
        }

        if (old.meshHolder.Exists()) old.meshHolder.Transform.TweenScale(0f, OldRailShrinkTime).OnComplete(Remove);
        else Remove();
    }
}
