using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using QORV.Haptic;
using QORV.SceneManagement;

namespace Looprail.Game.Tests;

/// <summary>
/// A fresh world, store and log for one test, with hook faults thrown instead of logged and every
/// static of the shell put back afterwards.
/// </summary>
public class ShellFixture : IDisposable
{
    protected readonly MemoryLogSink log = new();
    protected readonly MemoryKeyValueStore store = new();
    protected EngineHost host;

    protected ShellFixture(int seed = 1)
    {
        Prefs.Store = store;
        Platform.Reset();
        HapticManager.ResetState();
        GameManager.OnGameSceneLoaded = null;
        LevelManager.IsLevelPlaying = false;
        ExceptionPolicy.Rethrow = true;
        Log.AddSink(log);
        host = new EngineHost(seed);
    }

    protected World World => host.World;

    /// <summary>A new host on the same store: the app started again.</summary>
    protected void Relaunch(bool quit = true)
    {
        if (quit) host.Dispose();
        else host.World.Teardown();
        host = new EngineHost();
    }

    public virtual void Dispose()
    {
        host.Dispose();
        Log.RemoveSink(log);
        ExceptionPolicy.Rethrow = false;
        GameManager.OnGameSceneLoaded = null;
        Platform.Reset();
        HapticManager.ResetState();
    }

    protected static GameObject Ui(string name, Transform? parent = null) => new(name, parent, ui: true);

    protected static T Make<T>(string name, Transform? parent = null) where T : Behaviour, new()
        => new GameObject(name, parent).AddComponent<T>();
}
