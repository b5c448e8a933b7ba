using Looprail.Engine.Core;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>A map's background sets the sky when it is shown, and the ground colour for the window's bars.</summary>
public sealed class SkyColour : Behaviour
{
    public Color Sky = Color.White;
    public Color? Ground;

    protected override void OnActivate() => Apply();

    protected override void OnStart() => Apply();

    private void Apply()
    {
        if (Camera.Main is not { } cam) return;
        cam.Background = Sky;
        cam.LetterboxColor = Ground;
    }
}
