/*
 * Ends the world's build on disposal, so a using block closes it even when building throws.
 */
namespace Looprail.Engine.Core;

public readonly struct BuildScope : IDisposable
{
    private readonly World world;

    internal BuildScope(World world) => this.world = world;

    public void Dispose() => world.EndBuild();
}
