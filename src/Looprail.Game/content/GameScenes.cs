/*
 * Turns the loaded game data into two scene builders that the world finds by name. GameBoot
 * constructs the object and calls Register before it opens the boot scene, whose GameManager
 * receives the game scene's name in its level list. The sound clips and map records are made once,
 * in the constructor, and every build of the game scene uses the same ones, so a pending save swap
 * has to reset the records first. BuildGame works from camera and backgrounds through the UI to
 * the managers, because the managers take references to what was built before them.
 */
using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.Services;
using Looprail.Engine.UI;
using QORV.Analytics;
using QORV.Haptic;
using QORV.SceneManagement;
using QORV.Utilities;
using DefaultNamespace;

namespace Looprail.Game.Content;

/// <summary>
/// Builds the game's two scenes from the authored data: "Boot" with the managers that live for
/// the whole run and the loading splash, and "GameScene" with the rail, the carts and the UI.
/// </summary>
public sealed class GameScenes
{
    public const string BootScene = "Boot";
    /// <summary>
    /// Used both to register the builder and in GameManager's level list, so the two cannot drift
    /// apart.
    /// </summary>
    public const string GameScene = "GameScene";

    private readonly GameData data;
    private readonly AudioClip click = SoundBank.Click();
    private readonly AudioClip merge = SoundBank.Merge();
    private readonly AudioClip music = SoundBank.Music();
    private readonly AudioClip rocket = SoundBank.RocketLoop();
    /// <summary>
    /// Lives as long as this object and goes to a new MapManager at each build of the game scene,
    /// so state held in a record carries over from one load to the next.
    /// </summary>
    private readonly List<MapConfig> maps;
    private readonly bool qa;

    /// <param name="qa">Build the testers' panel into the game scene.</param>
    public GameScenes(GameData data, bool qa = false)
    {
        this.data = data;
        this.qa = qa;
        // Templates are built once for the run: they are factories, every load makes fresh objects.
        maps = data.Maps.Select(m => new MapConfig
        {
            mapName = m.MapName,
            title = m.Title,
            routers = RailTemplates.For(m),
            cartPrefabs = CartTemplates.For(m),
            // Each level's picture is its icon in the cart's own body colour ("cart#RRGGBB").
            CartSprites = m.Carts.Select(c => Sprite.Get($"{c.Image}#{Shapes.Hex(c.Body)}")).ToList(),
            NormalIncomeCount = m.NormalIncomeCount,
        }).ToList();
    }

    /// <summary>
    /// Has to run before a scene is loaded by name; GameBoot calls it just ahead of loading the
    /// boot scene.
    /// </summary>
    public void Register(World world)
    {
        world.Scenes.Register(BootScene, BuildBoot);
        world.Scenes.Register(GameScene, BuildGame);
    }

    private void BuildBoot()
    {
        var gm = new GameObject("GameManager");
        gm.AddComponent<GameManager>().LevelNameList = new List<string> { GameScene };
        var analytics = new GameObject("AnalyticsManager");
        analytics.AddComponent<AnalyticsManager>();
        // On the object that lives for the whole run: the services start once and reconnect on return.
        analytics.AddComponent<FBController>();
        analytics.AddComponent<TenjinSDk>();
        var ads = new GameObject("Ads");
        ads.AddComponent<RWManager>();
        ads.AddComponent<ADManager>();
        new GameObject("Haptics").AddComponent<HapticManager>();
        BuildSplash();
    }

    private static void BuildSplash()
    {
        var canvas = new GameObject("Splash", null, ui: true);
        // The object was created with ui: true, and the null-forgiving operator relies on that to
        // have given it a RectTransform.
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>().SortOrder = 50;
        var bg = UiKit.Stretch("Background", canvas.Transform);
        UiKit.Panel(bg, Color.FromHex("#3a86ff"), ImageShape.Rectangle);
        var title = UiKit.Label("Title", canvas.Transform, "Looprail", 170f, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000f, 220f));
        var loading = UiKit.Label("Loading", canvas.Transform, "Loading", 64f, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(600f, 90f));
        var track = UiKit.Node("Bar", canvas.Transform, new Vector2(0.5f, 0.35f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 40f));
        // The radius is half the bar's height of 40, which makes the ends fully round; the fill
        // uses the same radius so that its outline matches the track.
        UiKit.Panel(track, new Color(1f, 1f, 1f, 0.3f), radius: 20f);
        var fill = UiKit.Stretch("Fill", track.Transform);
        var fillImg = UiKit.Panel(fill, Color.White, radius: 20f);
        fillImg.Filled = true;
        var splash = canvas.AddComponent<SplashLoadingScreen>();
        splash.productNameText = title;
        splash.loadingText = loading;
        splash.ProgressBar = fillImg;
        // The handler writes the whole label again from the prefix and the token's value, so
        // nothing piles up: a value of ".." shows "Loading..". It is attached before the splash
        // gets the token, so a change the splash makes reaches the label.
        var token = new LocalizationToken("dots", "");
        token.Changed += t => loading.Value = "Loading" + t.Value;
        splash.LoadingToken = token;
    }

    private void BuildGame()
    {
        // Another save goes in now, between the old scene and the new; the maps' records forget
        // the counts they loaded from the old one.
        if (SaveSwap.ApplyPending())
        {
            // The qualifier is needed even here: the local variable named maps further down has
            // the whole method as its scope and hides the field.
            foreach (var map in this.maps) map.ForgetLoadedCarts();
        }

        // A narrow lens from far away: the whole loop fits, and a merge flies its carts up between
        // the camera and the rail, well clear of the ground.
        var first = data.Maps[0].Rails[0];
        // The starting pose comes from the first rail of the first map, so the data must hold at
        // least one map with one rail or the indexing above throws. The offset moves the camera 25
        // up and 20 back along world Z, while the rotation follows the rail's look direction
        // alone. RouterManager receives this camera below.
        var cam = CameraRig.Build(first.CameraPosition + new Vector3(0f, 25f, -20f), Looprail.Engine.Mathx.Angles.LookRotation(first.LookDirection, Vector3.UnitY), 32f, 1500f);

        // Runs parallel to the map records: both lists follow the order of data.Maps, so index i
        // means the same map in each. All backgrounds are built up front and switched off, and
        // MapManager gets the list. The index also seeds the scenery, so reordering the maps
        // changes how they look.
        var backgrounds = new List<GameObject>();
        for (var i = 0; i < data.Maps.Count; i++)
        {
            var bg = BackgroundModel.Build(data.Maps[i], i);
            bg.SetActive(false);
            backgrounds.Add(bg);
        }

        // Comes before the managers because UpgradeManager, OfferUi.Wire and TouchControls below
        // are given its buttons, offers and tap hint.
        var ui = GameUi.Build(music, data.Maps.Count);
        TutorialUi.Build(ui);
        if (qa) QaUi.Build();

        var pools = new GameObject("Pools");
        var pooler = pools.AddComponent<ObjectPooler>();
        pooler.Pools.Add(new ObjectPooler.Pool { Tag = "FloatingText", Prefab = FloatingTextTemplate(), Size = data.FloatingTextPoolSize });

        var sound = new GameObject("Sound");
        var ctrl = sound.AddComponent<SoundCtrl>();
        ctrl.cnt = data.SoundSources;
        // Holds a recipe, not an object: each call of the lambda makes a new object with an
        // AudioSource of its own at volume 0.8.
        ctrl.bodyObject = new Template("AudioSource", () =>
        {
            var go = new GameObject("Sfx");
            go.AddComponent<AudioSource>().Volume = 0.8f;
            return go;
        });
        // Only the click and merge clips go into this keyed list. The music is passed to
        // GameUi.Build and the rocket loop to RocketModel.Template, so a change to those sounds
        // belongs there.
        ctrl.audios.Add(new AudioItem { key = AudioItemType.CLICK, item = click });
        ctrl.audios.Add(new AudioItem { key = AudioItemType.MEARGE, item = merge });

        var managers = new GameObject("Managers");
        var maps = managers.AddComponent<MapManager>();
        maps.mapList = this.maps;
        maps._mapBgList = backgrounds;
        var prices = managers.AddComponent<PriceManager>();
        // The price tables are converted from the authored data at each build, so tuning belongs
        // in that data and not here.
        prices._rolePrice = data.Role.ToAsset();
        prices._mergerPrice = data.Merge.ToAsset();
        prices._incomePrice = data.Income.ToAsset();
        prices._routerPrice = data.Router.ToAsset();
        prices._mapPrice = new MapPrice { pricesStr = data.MapUnlockPrices };
        var carts = managers.AddComponent<CartManager>();
        carts.rocketPrefab = RocketModel.Template(rocket);
        carts.rocketSpeed = new RocketSpeed { MinRocketWorkTime = data.MinRocketWorkTime, RocketWorkTimeIncrease = data.RocketWorkTimeIncrease, MaxRocketWorkTime = data.MaxRocketWorkTime };
        var rails = managers.AddComponent<RouterManager>();
        rails.camSpeed = data.CamSpeed;
        rails.mainCamera = cam;
        var upgrades = managers.AddComponent<UpgradeManager>();
        upgrades.RoleButton = ui.Role;
        upgrades.MergeButton = ui.Merge;
        upgrades.IncomeButton = ui.Income;
        upgrades.RouterButton = ui.Router;
        upgrades.PrevMapButton = ui.Prev;
        upgrades.NextMapButton = ui.Next;
        OfferUi.Wire(upgrades, ui.Offers);
        managers.AddComponent<TouchControls>().tipObj = ui.TapHint;
        managers.AddComponent<GamePlayTimeStat>();
        managers.AddComponent<RateUsManager>().RateViewPrefab = RateUi.Template();
        new GameObject("LoadCartsOrganiser").AddComponent<LoadCartsOrganiser>();
    }

    /// <summary>
    /// Each call of the factory builds a complete object and points FloatingText at the WorldText
    /// on that same object, so pooled copies do not share a label.
    /// </summary>
    private static Template FloatingTextTemplate() => new("FloatingText", () =>
    {
        var go = new GameObject("FloatingText");
        var text = go.AddComponent<WorldText>();
        text.Size = 2.4f;
        text.Color = Color.FromHex("#ffe14d");
        text.OutlineColor = new Color(0.15f, 0.1f, 0f, 0.9f);
        text.KeepInView = true;
        go.AddComponent<FloatingText>()._money = text;
        go.AddComponent<LookAtCamera>();
        return go;
    });
}
