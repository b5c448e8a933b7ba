using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Paths;
using Looprail.Engine.Storage;

namespace Looprail.Demo;

/// <summary>Moves its object along a path in its parent's space, facing the way it goes.</summary>
public sealed class DemoRide : Behaviour
{
    public VertexPath? Path { get; set; }
    public float Distance { get; set; }
    public float Speed { get; set; } = 2f;

    protected override void OnUpdate()
    {
        if (Path is null) return;
        Distance = (Distance + Speed * Time.DeltaTime) % Path.Length;
        Transform.LocalPosition = Path.GetPointAtDistance(Distance);
        Transform.LocalRotation = Path.GetRotationAtDistance(Distance);
    }
}

public sealed class DemoSpin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    protected override void OnUpdate()
        => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis, DegreesPerSecond * Time.DeltaTime * Engine.Mathx.Angles.Deg2Rad) * Transform.LocalRotation;
}

/// <summary>Bobs up and down about where it started.</summary>
public sealed class DemoBob : Behaviour
{
    private Vector3 origin;

    protected override void OnStart() => origin = Transform.LocalPosition;

    protected override void OnUpdate()
        => Transform.LocalPosition = origin + new Vector3(0f, 0.25f * MathF.Sin(Time.GameTime * 2.5f), 0f);
}

/// <summary>Grows the rail from nothing when the scene opens, as the game will.</summary>
public sealed class DemoGrowIn : Behaviour
{
    private float t;

    protected override void OnCreate() => Transform.LocalScale = Vector3.Zero;

    protected override void OnUpdate()
    {
        if (t >= 1f) return;
        t = MathF.Min(1f, t + Time.DeltaTime / 0.8f);
        var eased = 1f - MathF.Pow(1f - t, 3f);
        Transform.LocalScale = new Vector3(eased);
    }
}

/// <summary>
/// Money by the second and a random roll per lap, kept in the store, so a simulation has
/// something seed-dependent to show.
/// </summary>
public sealed class DemoEconomy : Behaviour
{
    private float sinceTick;
    private float lapTimer;

    /// <summary>The loop's length; a lap is that distance at the carts' speed.</summary>
    public float Laps { get; set; } = 20f;

    protected override void OnStart() => Prefs.SetInt(DemoScene.RollKey, Rng.Range(0, 1_000_000));

    protected override void OnUpdate()
    {
        sinceTick += Time.DeltaTime;
        if (sinceTick >= 1f)
        {
            sinceTick -= 1f;
            Prefs.SetInt(DemoScene.MoneyKey, Prefs.GetInt(DemoScene.MoneyKey) + 25);
        }

        lapTimer += Time.DeltaTime;
        if (lapTimer >= Laps / 2.2f)
        {
            lapTimer = 0f;
            Prefs.SetInt(DemoScene.LapsKey, Prefs.GetInt(DemoScene.LapsKey) + 1);
            Prefs.SetInt(DemoScene.RollKey, Rng.Range(0, 1_000_000));
        }
    }
}
