using Looprail.Engine.Core;

namespace Looprail.Engine.Physics;

/// <summary>
/// Finds bodies entering trigger volumes once per frame. Bodies are visited in registration order
/// and volumes likewise, so contacts of one frame are reported in a fixed order: the body's
/// object first, then the volume's.
/// </summary>
public sealed class TriggerSystem
{
    private readonly List<Collider> all = new();
    private readonly List<Collider> bodies = new();
    private readonly List<Collider> volumes = new();
    private readonly List<(Collider Body, Collider Volume)> entered = new();
    private readonly List<Behaviour> receivers = new();

    public int BodyCount => bodies.Count;
    public int VolumeCount => volumes.Count;

    internal void Step(World world)
    {
        SyncRegistrations(world);
        entered.Clear();
        foreach (var body in bodies)
        {
            body.TouchingNext.Clear();
            if (!body.IsLive) continue;
            body.GetBounds(out var bmin, out var bmax);
            foreach (var vol in volumes)
            {
                if (!vol.IsLive || vol.GameObject == body.GameObject) continue;
                vol.GetBounds(out var vmin, out var vmax);
                if (bmin.X > vmax.X || bmax.X < vmin.X || bmin.Y > vmax.Y || bmax.Y < vmin.Y || bmin.Z > vmax.Z || bmax.Z < vmin.Z) continue;
                if (!body.Overlaps(vol)) continue;
                body.TouchingNext.Add(vol);
                if (!body.Touching.Contains(vol)) entered.Add((body, vol));
            }

            body.Touching.Clear();
            body.Touching.AddRange(body.TouchingNext);
        }

        foreach (var (body, vol) in entered)
        {
            // A contact reported earlier this frame may have destroyed or hidden either side.
            if (!body.IsLive || !vol.IsLive) continue;
            Notify(body.GameObject, vol);
            if (vol.IsLive && body.IsLive) Notify(vol.GameObject, body);
        }
    }

    internal void Forget(Collider c)
    {
        c.Touching.Clear();
        if (c.IsTrigger) return;
        foreach (var body in bodies) body.Touching.Remove(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        all.Remove(c);
        bodies.Remove(c);
        volumes.Remove(c);
        foreach (var body in bodies) body.Touching.Remove(c);
    }

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        all.Add(c);
    }

    private void SyncRegistrations(World world)
    {
        // The trigger flag may be set after the component is added, so sort every frame.
        bodies.Clear();
        volumes.Clear();
        foreach (var c in all)
        {
            (c.IsTrigger ? volumes : bodies).Add(c);
        }
    }

    private void Notify(GameObject target, Collider other)
    {
        receivers.Clear();
        target.GetComponents(receivers);
        foreach (var b in receivers)
        {
            if (b.IsActiveAndEnabled && (b.Hooks & HookKind.Trigger) != 0)
            {
                try
                {
                    b.OnTriggerEnter(other);
                }
                catch (Exception e) when (!ExceptionPolicy.Rethrow)
                {
                    Diagnostics.Log.Error($"{b}: {e}");
                }
            }
        }
    }
}
