using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;

namespace Looprail.Engine.Scenes;

/// <summary>
/// Named scenes built in code, loaded asynchronously in the engine's manner: a load started in
/// one frame reports 0.9 the next, and is activated at the end of the first frame in which its
/// activation is allowed.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action> registry = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> pending = new();
    private readonly List<string> openScenes = new();

    internal SceneManager(World world) => this.world = world;

    /// <summary>Raised after a scene's objects have been created, with its name and mode.</summary>
    public event Action<string, LoadSceneMode>? SceneLoaded;

    public string ActiveSceneName { get; private set; } = "";
    public IReadOnlyList<string> OpenScenes => openScenes;
    internal string BuildingSceneName { get; private set; } = "";

    public void Register(string name, Action build) => registry[name] = build;

    public bool Contains(string name) => registry.ContainsKey(name);

    /// <summary>Builds a scene at once (the host's first scene).</summary>
    public void LoadImmediate(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, unload: false);
        Activate(op);
    }

    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, unload: false);
        pending.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadAsync(string name)
    {
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive, unload: true);
        pending.Add(op);
        return op;
    }

    internal void ActivatePending()
    {
        if (pending.Count == 0) return;
        // Loads wait their turn, as a real engine activates them in order.
        var op = pending[0];
        if (op.Progress < 0.9f)
        {
            op.Progress = 0.9f;
            return;
        }

        if (!op.AllowSceneActivation && !op.IsUnload) return;
        pending.RemoveAt(0);
        if (op.IsUnload) Unload(op.SceneName);
        else Activate(op);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Activate(SceneLoadOperation op)
    {
        if (!registry.TryGetValue(op.SceneName, out var build))
        {
            Log.Error($"Scene '{op.SceneName}' couldn't be loaded because it has not been registered");
            op.IsDone = true;
            return;
        }

        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var name in openScenes.ToArray()) Unload(name);
            openScenes.Clear();
        }

        openScenes.Add(op.SceneName);
        ActiveSceneName = op.SceneName;
        BuildingSceneName = op.SceneName;
        try
        {
            using (world.BeginBuild())
            {
                build();
            }
        }
        finally
        {
            BuildingSceneName = "";
        }

        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(op.SceneName, op.Mode);
    }

    private void Unload(string name)
    {
        var roots = new List<GameObject>();
        foreach (var go in world.Objects)
        {
            if (go.Transform.Parent is null && !go.SurvivesSceneLoad && go.SceneName == name && !go.IsDestroyed) roots.Add(go);
        }

        foreach (var go in roots) world.DestroyImmediate(go);
        openScenes.Remove(name);
    }
}
