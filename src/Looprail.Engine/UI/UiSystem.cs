using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>Hooks UI input handling into the frame loop.</summary>
public static class UiSystem
{
    internal static void Install(World world)
    {
    }

    internal static void Reset()
    {
    }
}
