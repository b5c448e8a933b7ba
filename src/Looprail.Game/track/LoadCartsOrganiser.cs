using Looprail.Engine.Core;

/// <summary>Starts the track run on the scene's first frame: background, roster and rail, then the upgrade bar.</summary>
public sealed class LoadCartsOrganiser : Behaviour
{
    protected override void OnStart()
    {
        MapManager.Instance?.ChangeBackground();
        RouterManager.Instance?.RefreshMap();
        UpgradeManager.Instance?.Setup();
    }
}
