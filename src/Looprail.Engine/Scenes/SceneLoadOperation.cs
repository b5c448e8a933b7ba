namespace Looprail.Engine.Scenes;

/// <summary>
/// A scene load in progress. Loading is instant here, but its shape is kept: progress stops at
/// 0.9 until activation is allowed, and the scene appears at the end of a later frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool unload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = unload;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    internal bool IsUnload { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
}
