namespace Looprail.Engine.Storage;

/// <summary>
/// One level of a store's transaction. Disposing it twice ends it once, so a caller's
/// <c>using</c> and an explicit Dispose cannot close an outer scope early.
/// </summary>
internal sealed class TransactionScope : IDisposable
{
    private Action? end;

    public TransactionScope(Action end) => this.end = end;

    public void Dispose()
    {
        var e = end;
        end = null;
        e?.Invoke();
    }
}
