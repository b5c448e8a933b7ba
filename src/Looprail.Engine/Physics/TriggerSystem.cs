using System.Numerics;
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
    private Vector3[] volumeMin = new Vector3[64];
    private Vector3[] volumeMax = new Vector3[64];
    private bool[] volumeLive = new bool[64];

    // The body/volume split is redone only when a registration or a trigger flag changed.
    private bool registrationsChanged = true;
    private int seenTriggerFlags = -1;

    public int BodyCount => bodies.Count;
    public int VolumeCount => volumes.Count;

    internal void Step(World world)
    {
        SyncRegistrations(world);
        entered.Clear();
        // Each volume's bounds once per frame, not once per body.
        if (volumeMin.Length < volumes.Count)
        {
            volumeMin = new Vector3[volumes.Count * 2];
            volumeMax = new Vector3[volumes.Count * 2];
            volumeLive = new bool[volumes.Count * 2];
        }

        for (var v = 0; v < volumes.Count; v++)
        {
            var vol = volumes[v];
            volumeLive[v] = vol.IsLive;
            if (volumeLive[v]) vol.GetBounds(out volumeMin[v], out volumeMax[v]);
        }

        foreach (var body in bodies)
        {
            body.TouchingNext.Clear();
            if (!body.IsLive)
            {
                body.Touching.Clear();
                continue;
            }

            // Carts are spheres: their centre and radius once, instead of once per volume.
            var sphere = body as SphereCollider;
            var centre = Vector3.Zero;
            var radius = 0f;
            Vector3 bmin, bmax;
            if (sphere is not null)
            {
                centre = sphere.WorldCenter;
                radius = sphere.WorldRadius;
                bmin = centre - new Vector3(radius);
                bmax = centre + new Vector3(radius);
            }
            else
            {
                body.GetBounds(out bmin, out bmax);
            }

            for (var v = 0; v < volumes.Count; v++)
            {
                if (!volumeLive[v]) continue;
                var vmin = volumeMin[v];
                var vmax = volumeMax[v];
                if (bmin.X > vmax.X || bmax.X < vmin.X || bmin.Y > vmax.Y || bmax.Y < vmin.Y || bmin.Z > vmax.Z || bmax.Z < vmin.Z) continue;
                var vol = volumes[v];
                if (vol.GameObject == body.GameObject) continue;
                var overlaps = sphere is not null && vol is BoxCollider box ? box.OverlapsSphere(centre, radius) : body.Overlaps(vol);
                if (!overlaps) continue;
                body.TouchingNext.Add(vol);
                if (!body.Touching.Contains(vol)) entered.Add((body, vol));
            }

            (body.Touching, body.TouchingNext) = (body.TouchingNext, body.Touching);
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
        registrationsChanged = true;
        all.Remove(c);
        bodies.Remove(c);
        volumes.Remove(c);
        foreach (var body in bodies) body.Touching.Remove(c);
    }

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        registrationsChanged = true;
        all.Add(c);
    }

    private void SyncRegistrations(World world)
    {
        // The trigger flag may be set after the component is added, so its changes count too.
        if (!registrationsChanged && seenTriggerFlags == Collider.TriggerFlagVersion) return;
        registrationsChanged = false;
        seenTriggerFlags = Collider.TriggerFlagVersion;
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
