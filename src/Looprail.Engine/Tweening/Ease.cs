namespace Looprail.Engine.Tweening;

/// <summary>Shape of a tween's progress over one loop. <see cref="Unset"/> means "use <see cref="Tweens.DefaultEase"/>".</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    OutBounce,
}

/// <summary>How a tween with several loops plays each one after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so the value swings between start and end.</summary>
    Yoyo,

    /// <summary>Every loop continues from the previous end by the same change (0→360 then 360→720).</summary>
    Incremental,
}

public enum RotateMode
{
    /// <summary>Shortest path to the target rotation.</summary>
    Fast,

    /// <summary>The Euler target is taken literally from the current Euler angles: +720 about Z spins twice.</summary>
    FastBeyond360,
}
