using Looprail.Engine.Core;

/// <summary>Removes its own object the moment it is created: editor-only helpers never reach the game.</summary>
public sealed class SelfDestroy : Behaviour
{
    protected override void OnCreate() => World.Current?.Destroy(GameObject);
}
