/*
 * Builds the demo world in code: camera, ground, a rail loop with carts, an arch with coins, a
 * flag and the HUD. After that the pieces move through the behaviours attached to them. The loop's
 * root spins and grows with the carts as its children, while each cart rides the shared path in
 * the root's own space. DemoEconomy, on the same root, writes money, laps and rolls to the store
 * under keys declared here, and the HUD reads the money back.
 */
using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Paths;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;

namespace Looprail.Demo;

/// <summary>
/// The executable's own scene, shown until the game's scenes exist: a turning rail loop with
/// carts riding it, a pipe arch, a floating label, a fountain of sparks and an upgrade bar, so
/// every part of the renderer and the simulator has something to show.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// These strings are keys in the Prefs store: change one and a value saved under the old name
    /// is no longer read.
    /// </summary>
    public const string TapsKey = "demo.taps";
    public const string MoneyKey = "demo.money";
    public const string LapsKey = "demo.laps";
    public const string RollKey = "demo.roll";
    /// <summary>
    /// Written only by the listener on the disabled TRACK button, so a rise here means that a
    /// disabled button clicked.
    /// </summary>
    public const string LockedClicksKey = "demo.lockedClicks";

    public static readonly Color Sky = Color.FromHex("#8FD3FF");
    public static readonly Color Grass = Color.FromHex("#7BD36B");
    public static readonly Color Rail = Color.FromHex("#5B6B84");
    public static readonly Color Sleeper = Color.FromHex("#A66A3F");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Panel = Color.FromHex("#1F2A44DD");

    /// <summary>
    /// The number of colours is also the number of carts, and their spacing follows from it.
    /// </summary>
    private static readonly Color[] CartColors =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#00A699"), Color.FromHex("#7B61FF"),
        Color.FromHex("#FF7AA2"), Color.FromHex("#3EC1F3"), Color.FromHex("#F47C20"), Color.FromHex("#9BE15D"),
    ];

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Background = Sky;
        cam.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 14f, -15.5f);
        // Looks at (0, 0.5, 1.2): the direction is that point minus the position, here (0, -13.5,
        // 16.7), so the position has to be set first.
        camera.Transform.Forward = new Vector3(0f, 0.5f, 1.2f) - camera.Transform.Position;

        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        // The arch's feet and the flag's base use the same -0.6, so moving the ground means moving
        // them too.
        ground.Transform.Position = new Vector3(0f, -0.6f, 0f);
        ground.AddComponent(new ShapeRenderer { Shape = ShapeKind.Plane, Color = Grass });

        BuildLoop();
        BuildArch();
        BuildFlag();
        DemoHud.Build();
    }

    private static void BuildLoop()
    {
        var points = new List<Vector3>();
        // Twelve points round an ellipse, with two rises a lap because the height follows sin(2a),
        // within 0 to 1.4. At i = 3 the point is (0, 0.7, 3.4). The first point is not repeated at
        // the end, as closed: true joins the loop.
        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12f;
            points.Add(new Vector3(5.2f * MathF.Cos(a), 0.7f * MathF.Sin(2f * a) + 0.7f, 3.4f * MathF.Sin(a)));
        }

        var path = new VertexPath(points, closed: true, vertexSpacing: 0.4f);
        var root = new GameObject("Rail Loop");
        root.AddComponent(new TubeRenderer
        {
            Path = path,
            Radius = 0.07f,
            Color = Rail,
            TwinRails = true,
            RailGap = 0.7f,
            Sleepers = true,
            SleeperColor = Sleeper,
            SleeperSpacing = 0.55f,
            SleeperSize = new Vector3(1.1f, 0.09f, 0.22f),
        });
        // Six degrees a second is one turn a minute. Spin and growth act on the root, so the carts
        // turn and grow with the rails and stay on them.
        root.AddComponent<DemoSpin>().DegreesPerSecond = 6f;
        root.AddComponent<DemoGrowIn>();

        for (var i = 0; i < CartColors.Length; i++)
        {
            // The cart itself is left unscaled; body and load are separate children, so the body's
            // stretch does not distort the load.
            var cart = new GameObject($"Cart {i + 1}", root.Transform);
            var body = new GameObject("Body", cart.Transform);
            body.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
            body.Transform.LocalScale = new Vector3(0.8f, 0.45f, 1.1f);
            body.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box, Color = CartColors[i] });
            var load = new GameObject("Load", cart.Transform);
            load.Transform.LocalPosition = new Vector3(0f, 0.72f, 0f);
            load.Transform.LocalScale = new Vector3(0.5f, 0.3f, 0.5f);
            load.AddComponent(new ShapeRenderer { Shape = i % 2 == 0 ? ShapeKind.Sphere : ShapeKind.Cylinder, Color = Gold });
            var ride = cart.AddComponent<DemoRide>();
            ride.Path = path;
            // Multiplying first matters: i / CartColors.Length alone would be integer division and
            // give 0 for each cart. With eight carts, i = 2 starts a quarter of the way round, and
            // equal speeds keep the gaps.
            ride.Distance = path.Length * i / CartColors.Length;
            // DemoEconomy divides the loop's length by the same 2.2 to time a lap, so the two must
            // change together.
            ride.Speed = 2.2f;
        }

        root.AddComponent<DemoEconomy>().Laps = path.Length;
    }

    private static void BuildArch()
    {
        var arch = new GameObject("Pipe Arch");
        arch.Transform.Position = new Vector3(0f, 0f, 5.2f);
        arch.AddComponent(new TubeRenderer
        {
            Path = new VertexPath([new(-6.5f, -0.6f, 0f), new(-4f, 2.6f, 0f), new(0f, 3.6f, 0f), new(4f, 2.6f, 0f), new(6.5f, -0.6f, 0f)], closed: false, vertexSpacing: 0.3f),
            Radius = 0.22f,
            Color = Color.FromHex("#FF8C42"),
            RadialSegments = 12,
        });
        for (var i = 0; i < 4; i++)
        {
            var coin = new GameObject($"Coin {i + 1}", arch.Transform);
            // The coins sit at x = -3, -1, 1 and 3, the inner two at height 4.3 and the outer two
            // at 3.7, echoing the arch's curve.
            coin.Transform.LocalPosition = new Vector3(-3f + 2f * i, 4.6f - MathF.Abs(i - 1.5f) * 0.6f, 0f);
            coin.Transform.LocalScale = new Vector3(0.8f, 0.12f, 0.8f);
            coin.AddComponent(new ShapeRenderer { Shape = ShapeKind.Cylinder, Material = new Material(Gold) });
            coin.AddComponent<DemoSpin>().DegreesPerSecond = 90f + 20f * i;
            // The coin is thin along Y, so a turn about DemoSpin's default Y axis would hardly
            // show; about X it flips over.
            coin.GetComponent<DemoSpin>()!.Axis = Vector3.UnitX;
        }
    }

    private static void BuildFlag()
    {
        var flag = new GameObject("Pay Flag");
        flag.Transform.Position = new Vector3(2.6f, -0.6f, -5.6f);
        var pole = new GameObject("Pole", flag.Transform);
        pole.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        pole.Transform.LocalScale = new Vector3(0.12f, 2.5f, 0.12f);
        pole.AddComponent(new ShapeRenderer { Shape = ShapeKind.Cylinder, Color = Color.White });
        var cloth = new GameObject("Cloth", flag.Transform);
        cloth.Transform.LocalPosition = new Vector3(-0.45f, 2.2f, 0f);
        cloth.Transform.LocalScale = new Vector3(0.8f, 0.5f, 0.05f);
        cloth.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box, Material = new Material(Color.FromHex("#FF3B6B"), emissive: true) });
        var top = new GameObject("Knob", flag.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        top.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        top.AddComponent(new ShapeRenderer { Shape = ShapeKind.Sphere, Color = Gold });

        var label = new GameObject("Pay Label", flag.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 3.3f, 0f);
        // Fixed text that matches the 25 DemoEconomy adds each second; change both together.
        // DemoBob takes the position set above as its centre and moves the label between 3.05 and
        // 3.55.
        label.AddComponent(new WorldText { Text = "+$25", Size = 0.45f, Color = Gold, OutlineColor = Color.FromHex("#6B3E00") });
        label.AddComponent<DemoBob>();

        // DemoHudDriver.OnAdd finds this object and "Tick Sound" by name, so both names are part
        // of how the ADD button works.
        var sparks = new GameObject("Sparks", flag.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        sparks.AddComponent(new ParticleEmitter
        {
            IsLooping = true,
            PlayOnCreate = true,
            EmissionRate = 18f,
            Lifetime = 1.1f,
            StartSpeed = 3.2f,
            Spread = 35f,
            StartSize = 0.28f,
            EndSize = 0.05f,
            StartColor = Gold,
            EndColor = Color.FromHex("#FF6B00").WithAlpha(0f),
            Gravity = new Vector3(0f, -5f, 0f),
        });

        var tick = new GameObject("Tick Sound", flag.Transform);
        tick.AddComponent<AudioSource>().Clip = DemoSounds.Blip;
    }
}
