/*
 * Turns lifecycle hooks into text that tests can compare, as label and hook name in the order they
 * ran.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Physics;

namespace Looprail.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so the order across several probes can be seen. It keeps its entries until a test
    /// clears it.
    /// </summary>
    public static List<string> Journal { get; } = new();
    public string Label { get; set; } = "";
    public List<string> Triggers { get; } = new();

    protected internal override void OnCreate() => Journal.Add($"{Label}:create");
    protected internal override void OnActivate() => Journal.Add($"{Label}:activate");
    protected internal override void OnStart() => Journal.Add($"{Label}:start");
    protected internal override void OnUpdate() => Journal.Add($"{Label}:update");
    protected internal override void OnDeactivate() => Journal.Add($"{Label}:deactivate");
    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
    /// <summary>
    /// Goes to this probe's own list and not to the journal, keeping the name of the object it met.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other.GameObject.Name);
}
