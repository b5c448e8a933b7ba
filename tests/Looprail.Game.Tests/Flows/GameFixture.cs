using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Engine.Input;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;

namespace Looprail.Game.Tests.Flows;

/// <summary>The whole game, with its shipped content, in a headless host with a fresh store.</summary>
public sealed class GameFixture : IDisposable
{
    /// <param name="openStore">Opens the store in the data folder instead of a fresh one in memory.</param>
    public GameFixture(int seed = 1, Action<IKeyValueStore>? seedStore = null, bool qa = false, Func<string, IKeyValueStore>? openStore = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "looprail-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Prefs.Store = openStore?.Invoke(DataDirectory) ?? new MemoryKeyValueStore();
        seedStore?.Invoke(Prefs.Store);
        Log.AddSink(LogLines);
        Screen.Width = 540;
        Screen.Height = 960;
        Host = new EngineHost(seed);
        GameBoot.Start(Host, DataDirectory, qa: qa);
    }

    /// <summary>
    /// A save past the first start's grant, with <paramref name="purse"/> and the tutorial at
    /// <paramref name="tutorial"/> (0: finished, so its dimmers leave every button pressable).
    /// </summary>
    public static GameFixture Seeded(string purse = "100000000", int tutorial = 0, params (string Key, int Value)[] ints) => new(seedStore: store =>
    {
        store.SetInt("HasInitMoney", 1);
        store.SetString("PlayerMoney", purse);
        store.SetInt("TutorialLv", tutorial);
        foreach (var (k, v) in ints) store.SetInt(k, v);
    });

    public EngineHost Host { get; }
    public string DataDirectory { get; }
    public MemoryLogSink LogLines { get; } = new();

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Presses and releases the named button through the UI hit test, as a player would.</summary>
    public bool Click(string name)
    {
        GameObject? target = null;
        foreach (var go in Host.World.Objects)
        {
            if (go.Name == name && go.ActiveInHierarchy && go.GetComponent<Button>() is not null)
            {
                target = go;
                break;
            }
        }

        if (target is null) return false;
        var at = UiSystem.ScreenRect(target.RectTransform!).Center;
        Pointer.Feed(at, true);
        Host.Step();
        Pointer.Feed(at, false);
        Host.Step();
        return true;
    }

    /// <summary>One press of a key: down for a frame, then up.</summary>
    public void Press(Key key)
    {
        Pointer.FeedKey(key, true);
        Host.Step();
        Pointer.FeedKey(key, false);
        Host.Step();
    }

    /// <summary>A tap at the middle of the screen, where the carts ride.</summary>
    public void Tap()
    {
        var at = new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        Pointer.Feed(at, true);
        Host.Step();
        Pointer.Feed(at, false);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        // A store on disk is closed so its folder can go; one in memory stays for the test to read.
        if (Prefs.Store is SqliteKeyValueStore onDisk) onDisk.Dispose();
        SaveSwap.Reset();
        Log.RemoveSink(LogLines);
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { }
    }
}
