namespace Looprail.Engine.Core;

/// <summary>The clock. Only the host advances it, once per frame.</summary>
public static class Time
{
    /// <summary>Longest frame the game ever sees, so a stall does not teleport carts.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Length of one fixed step: physics-like followers move in steps of this, whatever the frame rate.</summary>
    public const float FixedDeltaTime = 1f / 50f;

    private static float timeScale = 1f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float GameTime { get; private set; }
    public static float RealTime { get; private set; }
    public static int FrameCount { get; private set; }
    public static int TargetFrameRate { get; set; } = 60;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    internal static void Advance(float realDelta)
    {
        var d = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = d;
        DeltaTime = d * timeScale;
        GameTime += DeltaTime;
        RealTime += d;
        FrameCount++;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = GameTime = RealTime = 0f;
        FrameCount = 0;
        TargetFrameRate = 60;
    }
}
