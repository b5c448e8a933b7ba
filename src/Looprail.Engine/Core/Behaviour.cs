using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Looprail.Engine.Physics;
using Looprail.Engine.Routines;

namespace Looprail.Engine.Core;

/// <summary>
/// A component with lifecycle hooks. The order of a life: OnCreate once (when its object is first
/// active in the scene), OnActivate each time it becomes active, OnStart once before its first
/// OnUpdate, OnUpdate/OnLateUpdate every frame while active, OnDeactivate, OnDestroyed.
/// Every creation of a scene load runs before any OnStart of it.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, HookKind> hookCache = new();
    private bool enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool ActiveHooked; // OnActivate ran without a matching OnDeactivate
    internal readonly HookKind Hooks;
    internal readonly List<Routine> Routines = new();

    protected Behaviour()
    {
        Hooks = hookCache.GetOrAdd(GetType(), FindHooks);
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.Current?.OnBehaviourEnabledChanged(this);
        }
    }

    // Asked of every behaviour every frame: inlined into the frame's walks.
    public bool IsActiveAndEnabled
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => enabled && !IsDestroyed && GameObject.ActiveInHierarchy && Created;
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Every fixed step of <see cref="Time.FixedDeltaTime"/> game seconds; none, one or several per frame.</summary>
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppQuit() { }

    /// <summary>Runs the routine up to its first wait now; it continues once per frame after the updates.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running");
        var r = new Routine(this, routine);
        if (!IsActiveAndEnabled && !(Created && GameObject.ActiveInHierarchy))
        {
            Diagnostics.Log.Warning($"Routine not started: {this} is inactive");
            r.Finish();
            return r;
        }

        Routines.Add(r);
        world.Routines.Add(r);
        r.Step(world);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Finish();
    }

    public void StopAllRoutines()
    {
        foreach (var r in Routines) r.Finish();
        Routines.Clear();
    }

    private static HookKind FindHooks(Type type)
    {
        var hooks = HookKind.None;
        if (Overrides(type, nameof(OnUpdate))) hooks |= HookKind.Update;
        if (Overrides(type, nameof(OnLateUpdate))) hooks |= HookKind.LateUpdate;
        if (Overrides(type, nameof(OnTriggerEnter))) hooks |= HookKind.Trigger;
        if (Overrides(type, nameof(OnFixedUpdate))) hooks |= HookKind.FixedUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
