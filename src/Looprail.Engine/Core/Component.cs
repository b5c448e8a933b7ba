namespace Looprail.Engine.Core;

/// <summary>A piece of a scene object. Plain components hold data; <see cref="Behaviour"/> adds hooks.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    // The throw kept out of line, so this is inlined wherever it is read (every frame, everywhere).
    public GameObject GameObject => gameObject ?? NotAttached();
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal void Attach(GameObject owner) => gameObject = owner;

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached");

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component is destroyed (also when its object is).</summary>
    internal virtual void OnRemoved()
    {
    }

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
