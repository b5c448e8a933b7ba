using System.Numerics;
using DefaultNamespace;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Effects;
using Looprail.Engine.Hosting;
using Looprail.Engine.Paths;
using Looprail.Engine.Physics;
using Looprail.Engine.Rendering;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using QORV.Economy;
using QORV.Haptic;
using QORV.UI;
using QORV.UI.Currency;
using QORV.Utilities;

namespace Looprail.Game.Tests.Track;

/// <summary>Where things sit along a test rail, in distance from the path start.</summary>
internal sealed record RailLayout
{
    public float MinSpeed { get; init; } = 10f;
    public float MaxSpeed { get; init; } = 40f;
    public float[] Flags { get; init; } = [20f, 80f];
    public (float At, int Id)[] RewardFlags { get; init; } = [(30f, 3), (40f, 4), (100f, 5)];
    public (float At, SpecailFlagType Type, string Id)[] Gates { get; init; } = [(110f, SpecailFlagType.Dragon, "d1"), (120f, SpecailFlagType.Shark, "s1")];

    /// <summary>How far before the path's end the "PathEnd" volume stands.</summary>
    public float PathEndBeforeEnd { get; init; } = 8f;

    /// <summary>Overrides the measured ridden length, to set the capacity.</summary>
    public float? ForwardPathDistance { get; init; }

    public Vector3 CamPosition { get; init; } = new(0f, 40f, -30f);
}

/// <summary>
/// A game scene small enough to reason about: a camera, pools, the purse display, the managers
/// and an upgrade bar, on a closed test rail (a straight run, a bend, a straight run back, a bend)
/// that starts away from the rail's origin. Hook faults throw instead of being logged.
/// </summary>
internal sealed class TrackScene : IDisposable
{
    /// <summary>Control points of the test rail, in the rail's local space.</summary>
    public static readonly Vector3[] Loop =
    [
        new(0f, 0f, 10f), new(50f, 0f, 10f), new(70f, 0f, 30f), new(50f, 0f, 50f), new(0f, 0f, 50f), new(-20f, 0f, 30f),
    ];

    public static readonly VertexPath LoopPath = new(Loop, closed: true);

    /// <summary>Carts the test rail takes: its 219-unit ride, one cart per 20 units.</summary>
    public const int Capacity = 10;

    public readonly IKeyValueStore Store;
    public readonly MemoryLogSink Log = new();
    public readonly EngineHost Host;
    public readonly Camera Camera;
    public readonly ObjectPooler Pooler;
    public readonly UIManager Ui;
    public readonly CurrencyUI Currency;
    public readonly MapManager Maps;
    public readonly PriceManager Prices;
    public readonly RouterManager Rails;
    public readonly CartManager Roster;
    public readonly TouchControls Touch;
    public readonly UpgradeManager Upgrades;
    public readonly UpgradeButton RoleButton;
    public readonly UpgradeButton MergeButton;
    public readonly UpgradeButton IncomeButton;
    public readonly UpgradeButton RouterButton;
    public readonly MapButton NextMap;
    public readonly MapButton PrevMap;

    public static readonly Material Normal = new(Color.White);
    public static readonly Material Locked = new(Color.Black);

    /// <param name="maps">The map list; by default one map with two rails.</param>
    /// <param name="purse">The purse at the start (as if granted), or none for a fresh install's 50.</param>
    /// <param name="before">Runs on the fresh store before the scene is built: what an earlier session left behind.</param>
    /// <param name="store">The store to play against; a fresh one in memory by default.</param>
    public TrackScene(List<MapConfig>? maps = null, string? purse = null, int seed = 7, Action? before = null, IKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Prefs.Store = Store;
        before?.Invoke();
        Platform.Reset();
        HapticManager.ResetState();
        ExceptionPolicy.Rethrow = true;
        Looprail.Engine.Diagnostics.Log.AddSink(Log);
        Host = new EngineHost(seed);
        Screen.Width = 540;
        Screen.Height = 960;

        if (purse is null) GameEconomy.CheckInitialMoney();
        else Prefs.SetString(GameEconomy.PlayerMoneyKey, purse);

        // Built in one go, as a scene loads: creation hooks run once every reference is set.
        using var build = Host.World.BeginBuild();

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();

        Pooler = new GameObject("Pools").AddComponent<ObjectPooler>();
        Pooler.AddToPool(Cart.FloatingTextPool, new Template("FloatingText", () =>
        {
            var go = new GameObject("FloatingText");
            new GameObject("Label", go.Transform).AddComponent<WorldText>();
            go.AddComponent<FloatingText>();
            return go;
        }), 8);

        var uiRoot = new GameObject("UI", ui: true);
        var currencyObject = new GameObject("Currency", uiRoot.Transform, ui: true);
        var holder = new GameObject("PlayerMoney", currencyObject.Transform, ui: true);
        new GameObject("Label", holder.Transform, ui: true).AddComponent<Text>();
        Currency = currencyObject.AddComponent<CurrencyUI>();
        Ui = uiRoot.AddComponent<UIManager>();

        Maps = Make<MapManager>("Maps");
        Maps.mapList = maps ?? [Map("1", Rail("rail A"), Rail("rail B", new RailLayout { CamPosition = new Vector3(10f, 60f, -40f) }))];

        Prices = Make<PriceManager>("Prices");
        Prices._rolePrice = new AddPrice { BaseAmount = 10, IncrementAmount = 5, ExponentialRatio = 2 };
        Prices._incomePrice = new AddPrice { BaseAmount = 20, IncrementAmount = 10, ExponentialRatio = 0 };
        Prices._mergerPrice = new AddPrice { BaseAmount = 30, IncrementAmount = 10, ExponentialRatio = 0 };
        Prices._routerPrice = new AddPrice { BaseAmount = 100, IncrementAmount = 50, ExponentialRatio = 0 };
        Prices._mapPrice = new MapPrice { pricesStr = "1000/5000" };

        Rails = Make<RouterManager>("Rails");
        Rails.camSpeed = 1f;
        Roster = Make<CartManager>("Roster");
        Roster.rocketSpeed = new RocketSpeed { MinRocketWorkTime = 30, RocketWorkTimeIncrease = 5, MaxRocketWorkTime = 60 };
        // On the roster's object, as in the game: their tweens must keep apart all the same.
        Touch = Roster.GameObject.AddComponent<TouchControls>();

        var bar = new GameObject("Upgrades", uiRoot.Transform, ui: true);
        RoleButton = Button(bar, UpgradeType.Role);
        MergeButton = Button(bar, UpgradeType.Merge);
        IncomeButton = Button(bar, UpgradeType.Income);
        RouterButton = Button(bar, UpgradeType.Router);
        NextMap = MapNav(bar, MapButton.MapButtonType.Next);
        PrevMap = MapNav(bar, MapButton.MapButtonType.Prev);
        Upgrades = bar.AddComponent<UpgradeManager>();
        Upgrades.RoleButton = RoleButton;
        Upgrades.MergeButton = MergeButton;
        Upgrades.IncomeButton = IncomeButton;
        Upgrades.RouterButton = RouterButton;
        Upgrades.NextMapButton = NextMap;
        Upgrades.PrevMapButton = PrevMap;
    }

    public World World => Host.World;

    public BigInteger Purse => GameEconomy.PlayerMoney;

    public Router Rail0 => Rails.GetCurrentRail()!;

    /// <summary>The scene's first frame: the organiser loads background, roster, rail and bar.</summary>
    public void Start()
    {
        new GameObject("Organiser").AddComponent<LoadCartsOrganiser>();
        Host.Step();
    }

    /// <summary>Starts the scene and runs until the saved carts have been created.</summary>
    public void StartAndCreateCarts()
    {
        Start();
        Host.RunSeconds(CartManager.CreationDelay + 0.05f);
    }

    /// <summary>A finger down for one frame and lifted in the next, in the middle of the play area.</summary>
    public void Tap()
    {
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        Looprail.Engine.Input.Pointer.Feed(middle, true);
        Host.Step();
        Looprail.Engine.Input.Pointer.Feed(middle, false);
        Host.Step();
    }

    /// <summary>Writes a map's saved per-level cart counts, as an earlier session would have left them.</summary>
    public static void SaveCounts(string mapName, params int[] counts)
    {
        for (var i = 0; i < counts.Length; i++) Prefs.SetInt($"Map{mapName}_lv{i}currentCart", counts[i]);
    }

    public static int[] StoredCounts(string mapName)
        => Enumerable.Range(0, MapConfig.CartLevels).Select(i => Prefs.GetInt($"Map{mapName}_lv{i}currentCart", i == 0 ? 1 : 0)).ToArray();

    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        var frames = (int)(maxSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            Host.Step();
        }

        Assert.Fail($"Not within {maxSeconds} s: {what}");
    }

    public void Dispose()
    {
        Host.Dispose();
        Looprail.Engine.Diagnostics.Log.RemoveSink(Log);
        ExceptionPolicy.Rethrow = false;
        Platform.Reset();
        HapticManager.ResetState();
    }

    public static MapConfig Map(string name, params RouterTemplate[] rails) => new()
    {
        mapName = name,
        routers = rails.ToList(),
        cartPrefabs = Enumerable.Range(0, MapConfig.CartLevels).Select(CartTemplate).ToList(),
        CartSprites = Enumerable.Range(0, MapConfig.CartLevels).Select(i => Sprite.Get("cart" + i)).ToList(),
        NormalIncomeCount = 2,
    };

    public static Template CartTemplate(int level) => new("cart" + level, () =>
    {
        var go = new GameObject("Cart" + level);
        var cart = go.AddComponent<Cart>();
        cart.cartLevel = level;
        cart.followDistance = 3f;
        cart.rocketScale = 1.5f;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var trails = new GameObject("Trails", go.Transform);
        cart.particleHolder = trails.AddComponent<ParticleHolder>();
        cart.particleHolder.left = new GameObject("Left", trails.Transform).AddComponent<ParticleEmitter>();
        cart.particleHolder.right = new GameObject("Right", trails.Transform).AddComponent<ParticleEmitter>();
        cart.body = go.Transform;
        return go;
    });

    /// <summary>The test rail with its flags, reward flags, gates and end volume laid out by <paramref name="layout"/>.</summary>
    public static RouterTemplate Rail(string name, RailLayout? layout = null)
    {
        layout ??= new RailLayout();
        var length = LoopPath.Length;
        var forward = layout.ForwardPathDistance ?? MathF.Floor(length);
        var properties = new RouterProperties { minSpeed = layout.MinSpeed, maxSpeed = layout.MaxSpeed };
        var template = new Template(name, () =>
        {
            var go = new GameObject(name);
            var router = go.AddComponent<Router>();
            router.ForwardPathDistance = forward;
            router.properties = properties;
            var pathObject = new GameObject("Path", go.Transform);
            pathObject.AddComponent<PathCreator>().path = LoopPath;
            router.meshHolder = new GameObject("Meshes", go.Transform);
            router.camPos = new GameObject("CamPos", go.Transform).Transform;
            router.camPos.LocalPosition = layout.CamPosition;

            foreach (var d in layout.Flags) PayFlag("Flag", go.Transform, d, RouterFlagDir.Positive);
            foreach (var (at, id) in layout.RewardFlags)
            {
                var holder = new GameObject("Reward" + id, go.Transform);
                var reward = holder.AddComponent<FlagRewarded>();
                reward.flagID = id;
                reward.afterRewardedModel = PayFlag("Model" + id, holder.Transform, at, RouterFlagDir.Negative).GameObject;
                router.rewardedFlags.Add(reward);
            }

            foreach (var (at, type, id) in layout.Gates)
            {
                var gateObject = new GameObject(type + "Gate", go.Transform);
                var gate = gateObject.AddComponent<SpecailFlag>();
                gate.FlagType = type;
                gate.FlagID = id;
                gate._normaleMat = Normal;
                gate._lockMat = Locked;
                var volume = Volume("Flag", gateObject.Transform, at);
                gate._flagCollider = volume.GetComponent<BoxCollider>();
                gate._meshRenderer = volume.AddComponent<ShapeRenderer>();
                gate._particle = volume.AddComponent<ParticleEmitter>();
            }

            Volume("PathEnd", go.Transform, length - layout.PathEndBeforeEnd);
            return go;
        });

        var back = LoopPath.GetPointAtTime(0.97f) - LoopPath.GetPointAtTime(0f);
        return new RouterTemplate
        {
            Name = name,
            Template = template,
            ForwardPathDistance = forward,
            BackwardPathDistance = MathF.Floor(back.Length()),
            properties = properties,
            CamPosition = layout.CamPosition,
            CamRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.6f, 0f),
        };
    }

    /// <summary>A pay volume with a wobbling flag on it.</summary>
    private static RouterFlag PayFlag(string name, Transform parent, float at, RouterFlagDir dir)
    {
        var volume = Volume("Flag", parent, at);
        volume.Name = name;
        var flag = volume.AddComponent<RouterFlag>();
        flag._routerFlagDir = dir;
        flag.rotateTR = new GameObject("Cloth", volume.Transform).Transform;
        return flag;
    }

    /// <summary>A thin trigger box across the path at distance <paramref name="at"/>.</summary>
    private static GameObject Volume(string tag, Transform parent, float at)
    {
        var go = new GameObject(tag, parent) { Tag = tag };
        go.Transform.LocalPosition = LoopPath.GetPointAtDistance(at);
        go.Transform.LocalRotation = LoopPath.GetRotationAtDistance(at);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 4f, 1f);
        return go;
    }

    private static T Make<T>(string name) where T : Behaviour, new() => new GameObject(name).AddComponent<T>();

    private static UpgradeButton Button(GameObject bar, UpgradeType type)
    {
        var root = new GameObject(type + "Button", bar.Transform, ui: true);
        var button = root.AddComponent<UpgradeButton>();
        button._upgradeType = type;
        button._buttonKey = "upgrade_" + type;
        var money = new GameObject("Money", root.Transform, ui: true);
        button._currencyBG = money.Transform;
        button.currencyButton = money.AddComponent<Button>();
        button._price = new GameObject("Price", money.Transform, ui: true).AddComponent<Text>();
        button._currencyDeactiveButton = new GameObject("Greyed", root.Transform, ui: true);
        var rewarded = new GameObject("Rewarded", root.Transform, ui: true);
        button._rewardedBG = rewarded.Transform;
        button.rewardedButton = rewarded.AddComponent<Button>();
        button.maxText = new GameObject("Max", root.Transform, ui: true);
        return button;
    }

    private static MapButton MapNav(GameObject bar, MapButton.MapButtonType type)
    {
        var root = new GameObject(type + "Map", bar.Transform, ui: true);
        var button = root.AddComponent<MapButton>();
        button._buttonType = type;
        button.button = root.AddComponent<Button>();
        button._price = new GameObject("Price", root.Transform, ui: true).AddComponent<Text>();
        button._lockedImg = new GameObject("Lock", root.Transform, ui: true);
        return button;
    }
}
