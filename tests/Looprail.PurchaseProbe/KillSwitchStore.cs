using System.Diagnostics;
using Looprail.Engine.Storage;

namespace Looprail.PurchaseProbe;

/// <summary>
/// Passes everything to the real store and counts what could reach the file: every write, every
/// delete and every end of a transaction scope. At the chosen count the process is killed on the
/// spot, before that one is carried out, as a power cut or a kill -9 would.
/// </summary>
internal sealed class KillSwitchStore(IKeyValueStore inner, long killAt) : IKeyValueStore
{
    public long Operations { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => inner.Snapshot();

    public void SetInt(string key, int value)
    {
        Count();
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Count();
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Count();
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Count();
        inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Count();
        inner.DeleteAll();
    }

    public IDisposable Transaction() => new Scope(this, inner.Transaction());

    public void Dispose() => inner.Dispose();

    private void Count()
    {
        Operations++;
        if (Operations != killAt) return;
        Console.Out.Flush();
        using var self = Process.GetCurrentProcess();
        self.Kill();
        // The signal is on its way; nothing more may run, least of all the write.
        while (true) Thread.Yield();
    }

    private sealed class Scope(KillSwitchStore owner, IDisposable inner) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            owner.Count();
            inner.Dispose();
        }
    }
}
