using Looprail.Engine.Core;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>A map's background sets the sky when it is shown.</summary>
public sealed class SkyColour : Behaviour
{
    public Color Sky = Color.White;

    protected override void OnActivate()
    {
        if (Camera.Main is { } cam) cam.Background = Sky;
    }

    protected override void OnStart()
    {
        if (Camera.Main is { } cam) cam.Background = Sky;
    }
}
