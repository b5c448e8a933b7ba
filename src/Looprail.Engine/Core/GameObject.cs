/*
 * Holds an object's components and a cached activity state for the whole hierarchy, and leaves
 * running hooks to World. The constructor attaches the transform, registers with the world and
 * only then parents itself, so World.Current must exist first. SetActive and a change of parent
 * both lead to RefreshActiveInHierarchy, which updates the cached flags down the tree and then
 * tells World about each object that flipped. Lookups walk the component list and the transform
 * tree, and prune by those same flags.
 */
using Looprail.Engine.UI;

namespace Looprail.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, an active switch, a transform and components. Creating one puts
/// it into the running world at once (its creation hooks run then, or at the end of the template
/// build it is part of).
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
    {
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        World = World.Current ?? throw new InvalidOperationException("No world is running: create the host first");
        World.Register(this);
        // The cached flag starts false. SetParent reaches OnParentChanged, which turns it on only
        // under an active parent; a root has no such call and sets it here.
        if (parent is not null) Transform.SetParent(parent, false);
        else ActiveInHierarchy = true;
        // Queues the object only while a template build is open; otherwise behaviours get their
        // creation hooks as AddComponent registers them.
        World.ScheduleCreation(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public World World { get; }
    public string SceneName { get; internal set; } = "";

    /// <summary>The template this object tree was built from (set on the tree's root), so it can be built again.</summary>
    public Template? Origin { get; internal set; }

    /// <summary>Kept across single-mode scene loads (only meaningful on root objects).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public IReadOnlyList<Component> Components => components;

    // The list itself, so engine walks use its struct enumerator rather than a boxed one.
    internal List<Component> ComponentList => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        component.Attach(this);
        // Must precede registration: outside a build, RegisterBehaviour may run OnCreate and
        // OnActivate at once on an active object, and those hooks can already look the component
        // up.
        components.Add(component);
        if (component is Physics.Collider col) World.Triggers.Register(col);
        if (component is Behaviour b) World.RegisterBehaviour(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            // A component whose destruction is only pending still matches until the end of the
            // frame.
            if (c is T t && !c.IsDestroyed) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which CollectInChildren relies on to gather a whole
    /// tree.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            // Skips rather than stops, since an inactive object may sit under an active parent.
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing below an inactive object can be active, so the whole branch is skipped.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Under an inactive parent this only stores the switch; hooks wait until the parent becomes
    /// active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal int RootIndex() => World.RootIndexOf(this);

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RemoveComponent(Component c) => components.Remove(c);

    private void RefreshActiveInHierarchy()
    {
        // Flags of the whole subtree change first, so hooks see a consistent hierarchy.
        var changed = World.RentObjectList();
        // The list is rented because a hook may call SetActive again, and that nested pass needs
        // its own.
        CollectActivityChanges(changed);
        foreach (var go in changed)
        {
            // Reads the flag afresh, as an earlier hook may have flipped it; World's ActiveHooked
            // check keeps a behaviour's activation hook from running twice in a row.
            if (go.ActiveInHierarchy) World.OnObjectActivated(go);
            else World.OnObjectDeactivated(go);
        }

        World.ReturnObjectList(changed);
    }

    private void CollectActivityChanges(List<GameObject> changed)
    {
        var parent = Transform.Parent;
        var now = activeSelf && !IsDestroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        // An unchanged flag leaves the descendants' flags valid. Switching off a parent stops at a
        // child already off by itself, so its subtree gets no second deactivation.
        if (now == ActiveInHierarchy) return;
        // Set before the recursion, because each child reads its parent's flag.
        ActiveInHierarchy = now;
        changed.Add(this);
        foreach (var child in Transform.ChildList) child.GameObject.CollectActivityChanges(changed);
    }

    /// <summary>
    /// Runs no hooks: World calls OnObjectDeactivated beforehand, while the flag still tells
    /// whether that is due.
    /// </summary>
    internal void MarkInactiveForDestruction() => ActiveInHierarchy = false;

    public override string ToString() => Name;
}
