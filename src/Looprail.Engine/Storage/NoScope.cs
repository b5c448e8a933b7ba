namespace Looprail.Engine.Storage;

/// <summary>The scope of a store that has nothing to commit.</summary>
internal sealed class NoScope : IDisposable
{
    public static readonly NoScope Instance = new();

    private NoScope()
    {
    }

    public void Dispose()
    {
    }
}
