using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Looprail.Engine.Physics;
using Looprail.Engine.Routines;
using Looprail.Engine.Scenes;
using Looprail.Engine.Services;

namespace Looprail.Engine.Core;

/// <summary>
/// Everything alive in the running game and the frame loop that drives it. The host owns the one
/// world and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> scratch = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Obj, float At)> delayedDestroys = new();
    private readonly Stack<List<GameObject>> objectListPool = new();
    private readonly List<GameObject> buildQueue = new();
    private readonly List<(FramePhase Phase, int Order, Action Tick)> systems = new();

    // The systems of each phase in running order, made again whenever one is added.
    private Action[][] phaseSystems = Enum.GetValues<FramePhase>().Select(_ => Array.Empty<Action>()).ToArray();
    private int buildDepth;

    // What the update passes walk: copies of the hook lists, so hooks may add or destroy
    // behaviours while a pass runs, made again only when a hook list has changed since.
    private Behaviour[] updatePass = [];
    private Behaviour[] latePass = [];
    private int updatePassCount;
    private int latePassCount;
    private int hookListsVersion;
    private int updatePassVersion = -1;
    private int latePassVersion = -1;

    // Game time not yet spent in fixed steps; double, so 60 frames a second add up to exactly 50 steps.
    private double fixedBacklog;

    public World()
    {
        Current = this;
        Triggers = new TriggerSystem();
        Scenes = new SceneManager(this);
    }

    /// <summary>The running world; set when a world is made.</summary>
    public static World? Current { get; private set; }

    public IReadOnlyList<GameObject> Objects => objects;
    public TriggerSystem Triggers { get; }
    public SceneManager Scenes { get; }
    internal List<Routine> Routines { get; } = new();
    public bool IsQuitting { get; private set; }

    /// <summary>
    /// Changes whenever a behaviour may have become findable or unfindable (added, activated,
    /// deactivated, destroyed), so lookups can remember a miss until something changes.
    /// </summary>
    public int StructureVersion { get; private set; }

    /// <summary>Adds an engine system that runs every frame at <paramref name="phase"/>; lower order first.</summary>
    public void AddSystem(FramePhase phase, int order, Action tick)
    {
        systems.Add((phase, order, tick));
        systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
        var byPhase = new Action[phaseSystems.Length][];
        for (var p = 0; p < byPhase.Length; p++)
            byPhase[p] = systems.Where(s => (int)s.Phase == p).Select(s => s.Tick).ToArray();
        phaseSystems = byPhase;
    }

    /// <summary>Creation hooks of objects made inside the scope wait until the scope ends (template builds).</summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        var list = RentObjectList();
        list.AddRange(buildQueue);
        buildQueue.Clear();
        foreach (var go in list)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy) CreateAndActivate(go);
        }

        ReturnObjectList(list);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float realDelta)
    {
        Time.Advance(realDelta);
        MainThread.Drain();
        RunPendingStarts();
        RunFixedSteps();
        Triggers.Step(this);
        RunSystems(FramePhase.BeforeUpdate);

        Pass(updaters, ref updatePass, ref updatePassCount, ref updatePassVersion);
        RunPass(updatePass, updatePassCount, late: false);

        StepRoutines();
        RunSystems(FramePhase.AfterUpdate);

        Pass(lateUpdaters, ref latePass, ref latePassCount, ref latePassVersion);
        RunPass(latePass, latePassCount, late: true);

        RunSystems(FramePhase.AfterLateUpdate);
        EndOfFrame();
    }

    /// <summary>Finds the first active object, in creation order, carrying a T.</summary>
    public T? FindFirstOfType<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    public List<T> FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (includeInactive || go.ActiveInHierarchy) go.GetComponents(list);
        }

        return list;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in objects)
        {
            if (go.ActiveInHierarchy && go.Name == name) return go;
        }

        return null;
    }

    /// <summary>Asks for destruction; it is carried out at the end of the frame.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the object, not its transform");
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Time.GameTime + delay));
            return;
        }

        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once; for scene unloads and teardown.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj is GameObject go) DestroyObject(go);
        else if (obj is Component c) DestroyComponent(c);
    }

    public void MarkSurvivesSceneLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.GameObject.SurvivesSceneLoad = true;
    }

    /// <summary>Runs the app-pause hooks of every active behaviour.</summary>
    public void Pause(bool paused)
    {
        SnapshotAll();
        foreach (var b in scratch)
        {
            if (b.IsActiveAndEnabled) Guard(b, x => x.OnAppPause(paused));
        }

        scratch.Clear();
    }

    /// <summary>Runs the quit hooks, then tears the world down (deactivation and destruction hooks).</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        SnapshotAll();
        foreach (var b in scratch)
        {
            if (b.IsActiveAndEnabled) Guard(b, static x => x.OnAppQuit());
        }

        scratch.Clear();
    }

    /// <summary>Destroys every object; the world can no longer be stepped meaningfully.</summary>
    public void Teardown()
    {
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (i < objects.Count && objects[i].Transform.Parent is null) DestroyObject(objects[i]);
        }

        if (Current == this) Current = null;
    }

    internal void Register(GameObject go)
    {
        objects.Add(go);
        go.SceneName = Scenes.BuildingSceneName.Length > 0 ? Scenes.BuildingSceneName : Scenes.ActiveSceneName;
    }

    internal void ScheduleCreation(GameObject go)
    {
        if (buildDepth > 0) buildQueue.Add(go);
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        StructureVersion++;
        hookListsVersion++;
        behaviours.Add(b);
        if ((b.Hooks & HookKind.Update) != 0) updaters.Add(b);
        if ((b.Hooks & HookKind.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.Hooks & HookKind.FixedUpdate) != 0) fixedUpdaters.Add(b);
        var go = b.GameObject;
        if (buildDepth == 0 && go.ActiveInHierarchy) CreateBehaviour(b);
    }

    internal void OnObjectActivated(GameObject go)
    {
        StructureVersion++;
        if (buildDepth > 0 && buildQueue.Contains(go)) return;
        CreateAndActivate(go);
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        StructureVersion++;
        foreach (var c in go.ComponentList)
        {
            if (c is Behaviour b)
            {
                StopAndDeactivate(b);
            }
            else if (c is Collider col)
            {
                Triggers.Forget(col);
            }
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Created || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.ActiveHooked)
        {
            b.ActiveHooked = true;
            Guard(b, static x => x.OnActivate());
            if (!b.Started && !pendingStart.Contains(b)) pendingStart.Add(b);
        }
        else if (!b.Enabled && b.ActiveHooked)
        {
            b.ActiveHooked = false;
            Guard(b, static x => x.OnDeactivate());
        }
    }

    internal int RootIndexOf(GameObject go)
    {
        var index = 0;
        foreach (var o in objects)
        {
            if (o == go) return index;
            if (o.Transform.Parent is null) index++;
        }

        return -1;
    }

    internal List<GameObject> RentObjectList() => objectListPool.Count > 0 ? objectListPool.Pop() : new List<GameObject>();

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        objectListPool.Push(list);
    }

    private void CreateAndActivate(GameObject go)
    {
        // Copy: a creation hook may add components to its own object.
        var count = go.Components.Count;
        for (var i = 0; i < count && i < go.Components.Count; i++)
        {
            if (go.Components[i] is Behaviour b) CreateBehaviour(b);
            if (!go.ActiveInHierarchy) return;
        }
    }

    private void CreateBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || b.IsDestroyPending) return;
        if (!b.Created)
        {
            b.Created = true;
            Guard(b, static x => x.OnCreate());
            if (!b.GameObject.ActiveInHierarchy || b.IsDestroyed) return;
        }

        if (b.Enabled && !b.ActiveHooked)
        {
            b.ActiveHooked = true;
            Guard(b, static x => x.OnActivate());
            if (!b.Started) pendingStart.Add(b);
        }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose own starts belong to this same pass.
        while (pendingStart.Count > 0)
        {
            scratch.Clear();
            scratch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in scratch)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Guard(b, static x => x.OnStart());
            }
        }

        scratch.Clear();
    }

    private void RunFixedSteps()
    {
        fixedBacklog += Time.DeltaTime;
        // A hair of slack: 1/60 s frames must not lose a step to rounding.
        while (fixedBacklog >= Time.FixedDeltaTime - 1e-7)
        {
            fixedBacklog -= Time.FixedDeltaTime;
            if (fixedUpdaters.Count == 0) continue;
            SnapshotFixed();
            foreach (var b in scratch)
            {
                if (b.Started && b.IsActiveAndEnabled) Guard(b, static x => x.OnFixedUpdate());
            }

            scratch.Clear();
        }
    }

    private void StepRoutines()
    {
        // Routines started during this pass run their first step at once; they resume next frame.
        var count = Routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Routines[i];
            if (!r.IsDone) r.Resume(this);
        }

        // Their owners let go of them too: a behaviour that keeps starting short routines (a
        // cooldown per payment) would otherwise hold every one it ever ran.
        foreach (var r in Routines)
        {
            if (r.IsDone) r.Owner.Routines.Remove(r);
        }

        Routines.RemoveAll(static r => r.IsDone);
    }

    private void RunSystems(FramePhase phase)
    {
        foreach (var tick in phaseSystems[(int)phase]) tick();
    }

    private void SnapshotFixed()
    {
        // A copy, so hooks may add or destroy behaviours while the pass runs.
        scratch.Clear();
        // As a span: the list overload goes through the collection interface every frame.
        scratch.AddRange(CollectionsMarshal.AsSpan(fixedUpdaters));
    }

    /// <summary>Brings a pass's copy of its hook list up to date, if the lists changed since it was made.</summary>
    private void Pass(List<Behaviour> hooked, ref Behaviour[] pass, ref int count, ref int madeAt)
    {
        if (madeAt == hookListsVersion) return;
        madeAt = hookListsVersion;
        var now = CollectionsMarshal.AsSpan(hooked);
        // Room for every behaviour there is, and then some: a pass must not grow on a quiet frame
        // because a few more hooked ones happen to live at once.
        if (pass.Length < now.Length) pass = new Behaviour[Math.Max(now.Length * 2, behaviours.Count)];
        now.CopyTo(pass);
        // What fell off the end is let go of, so a destroyed behaviour is not kept alive by the copy.
        if (count > now.Length) Array.Clear(pass, now.Length, count - now.Length);
        count = now.Length;
    }

    private void SnapshotAll()
    {
        scratch.Clear();
        scratch.AddRange(behaviours);
    }

    private void EndOfFrame()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At <= Time.GameTime)
            {
                var obj = delayedDestroys[i].Obj;
                delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }

        // Destroy hooks may ask for more destruction; it is all carried out in this frame.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.IsDestroyed) continue;
            if (obj is GameObject go) DestroyObject(go);
            else if (obj is Component c) DestroyComponent(c);
        }

        destroyQueue.Clear();
        Scenes.ActivatePending();
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        StructureVersion++;
        var subtree = RentObjectList();
        CollectSubtree(go, subtree);
        foreach (var o in subtree)
        {
            if (o.ActiveInHierarchy) OnObjectDeactivated(o);
            o.MarkInactiveForDestruction();
        }

        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is Behaviour b && b.Created) Guard(b, static x => x.OnDestroyed());
            }
        }

        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList)
            {
                c.IsDestroyed = true;
                c.OnRemoved();
                if (c is Behaviour b) Forget(b);
                if (c is Collider col) Triggers.Unregister(col);
            }

            o.IsDestroyed = true;
            objects.Remove(o);
        }

        go.Transform.DetachFromParent();
        ReturnObjectList(subtree);
    }

    private void DestroyComponent(Component c)
    {
        StructureVersion++;
        if (c is Behaviour b)
        {
            StopAndDeactivate(b);
            if (b.Created) Guard(b, static x => x.OnDestroyed());
            Forget(b);
        }

        if (c is Collider col) Triggers.Unregister(col);
        c.IsDestroyed = true;
        c.OnRemoved();
        c.GameObject.RemoveComponent(c);
    }

    private void Forget(Behaviour b)
    {
        hookListsVersion++;
        behaviours.Remove(b);
        if ((b.Hooks & HookKind.Update) != 0) updaters.Remove(b);
        if ((b.Hooks & HookKind.LateUpdate) != 0) lateUpdaters.Remove(b);
        if ((b.Hooks & HookKind.FixedUpdate) != 0) fixedUpdaters.Remove(b);
    }

    /// <summary>Routines end with their object; the deactivation hook runs if the activation one did.</summary>
    private static void StopAndDeactivate(Behaviour b)
    {
        foreach (var r in b.Routines) r.Finish();
        b.Routines.Clear();
        if (b.ActiveHooked)
        {
            b.ActiveHooked = false;
            Guard(b, static x => x.OnDeactivate());
        }
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.ChildList) CollectSubtree(child.GameObject, into);
    }

    // The every-frame hooks are called straight, not through Guard's delegate: the same guard,
    // set up once around the walk rather than once per hook. A hook that throws is logged and
    // the walk goes on after it.
    private static void RunPass(Behaviour[] pass, int count, bool late)
    {
        var at = 0;
        while (at < count)
        {
            try
            {
                Walk(pass, count, late, ref at);
            }
            catch (Exception e) when (!ExceptionPolicy.Rethrow)
            {
                Failed(pass[at], e);
                at++;
            }
        }
    }

    // Apart from the guard, so the position stays in a register; it is only written out for the
    // guard to know which hook failed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Walk(Behaviour[] pass, int count, bool late, ref int at)
    {
        for (var i = at; i < count; i++)
        {
            var b = pass[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            at = i;
            if (late) b.OnLateUpdate();
            else b.OnUpdate();
        }

        at = count;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Failed(Behaviour b, Exception e) => Diagnostics.Log.Error($"{b}: {e}");

    /// <summary>A failing hook is logged and the frame goes on, as an engine does.</summary>
    private static void Guard(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e) when (!ExceptionPolicy.Rethrow)
        {
            Diagnostics.Log.Error($"{b}: {e}");
        }
    }
}
