using Looprail.Engine.Core;

namespace Looprail.Engine.Tweening;

/// <summary>Hooks the tween engine into the frame loop.</summary>
public static class TweenSystem
{
    internal static void Install(World world)
    {
    }

    internal static void Reset()
    {
    }
}
