using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    private readonly VolumeGrid grid = new();

    // The bodies as the split left them, with what each frame reads of every one at hand: as a
    // sphere (null for other shapes) and its transform.
    private Collider[] bodyOf = [];
    private SphereCollider?[] sphereOf = [];
    private Transform[] bodyTransformOf = [];
    private RestingBody[] resting = [];
    private int bodyCount;

    // Which bodies are live, kept as the grid keeps the volumes': between changes of the world's
    // structure and of the colliders' switches it stands, and a body's object need not be opened.
    private bool[] bodyLive = [];
    private int seenStructure;
    private int seenEnabled;

    // The body/volume split is redone only when a registration or a trigger flag changed.
    private bool registrationsChanged = true;
    private int seenTriggerFlags = -1;

    // How far past its reach a body is looked around when it is found clear: it then goes
    // untested until it has moved about that far (a cart crosses it in a dozen frames or more).
    private const float SleepMargin = 8f;

    // How far about a body near volumes is looked when it is settled: more buys little, as the
    // nearest surface of the volume it is in or next to is seldom farther.
    private const float SettleMargin = 3f;

    public int BodyCount => bodies.Count;
    public int VolumeCount => volumes.Count;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Step(World world)
    {
        var split = SyncRegistrations();
        grid.Update(volumes, split, world.StructureVersion);
        NoteLiveBodies(split, world.StructureVersion);
        entered.Clear();
        var layout = grid.Version;
        var shapes = Collider.ShapeEpoch;
        for (var i = 0; i < bodyCount; i++)
        {
            // Found clear before and neither it nor any shape changed since: only how far it went
            // counts, told from its transform alone. A resting body touches nothing (it was found
            // clear while touching nothing, and only this pass adds contacts).
            ref var rest = ref resting[i];
            if (rest.Layout == layout && rest.Shapes == shapes)
            {
                var rt = rest.Transform;
                if (rt.Parent is null)
                {
                    if (Largest.Axis(rt.LocalScale) == rest.Scale
                        && Vector3.DistanceSquared(rt.LocalPosition, rest.At) < rest.BoundSquared) continue;
                }
            }

            // Carts are spheres: their centre and radius once, instead of once per volume. Far
            // from every volume the exact centre, and so the world matrix, is not needed at all.
            var body = bodyOf[i];
            var sphere = sphereOf[i];
            var t = bodyTransformOf[i];
            var scale = 0f;
            var radius = 0f;
            var near = Vector3.Zero;
            var reachRadius = 0f;
            if (sphere is not null)
            {
                scale = SphereCollider.MaxScaleOf(t);
                radius = sphere.Radius * scale;
                near = t.RoughPosition;
                reachRadius = (radius + sphere.CenterLength * scale) * 1.001f + 0.01f;

                // Still short of every volume since it was last found clear of them all: nothing to
                // test. Live or not, it touches nothing then, so whether it is live can wait.
                if (!body.TouchesAny && body.ClearOf == layout && body.ClearReach > reachRadius
                    && Vector3.DistanceSquared(near, body.ClearAt) < Sq(body.ClearReach - reachRadius)) continue;
            }

            if (!bodyLive[i])
            {
                body.ClearTouching();
                continue;
            }

            var guessed = false;
            var guess = near;
            var offset = reachRadius - radius;
            if (sphere is not null && body.SettledOf == layout)
            {
                // Settled: as long as the centre cannot have crossed a volume's surface since, it
                // meets the same volumes it met then, so nothing enters and the contacts stand.
                guessed = true;
                Guess(sphere, t, near, radius, scale, ref guess, ref offset);
                if (body.SettledRadius == radius && grid.LiveWord(out var live) && live == body.SettledLive
                    && Vector3.Distance(guess, body.SettledAt) + offset + Rounding(guess) < body.SettledSlack) continue;
                body.SettledOf = -1;
            }

            var centre = Vector3.Zero;
            Vector3 bmin, bmax;
            bool any;
            var placed = true;
            ReadOnlySpan<ulong> candidates;
            if (sphere is not null)
            {
                var reach = Reach.Unknown;
                var clearance = !body.TouchesAny ? grid.Clearance(near, reachRadius, SleepMargin, out reach) : 0f;
                if (clearance > 0f)
                {
                    body.ClearAt = near;
                    body.ClearReach = reachRadius + clearance;
                    body.ClearOf = layout;
                    // As the test above words it, so the two agree to the last bit.
                    rest.At = near;
                    rest.BoundSquared = body.ClearReach > reachRadius ? Sq(body.ClearReach - reachRadius) : -1f;
                    rest.Scale = scale;
                    rest.Shapes = shapes;
                    rest.Layout = t.Parent is null ? layout : -1;
                    continue;
                }

                body.ClearOf = -1;
                rest.Layout = -1;
                if (reach == Reach.Unknown)
                {
                    // A body touching a volume last frame mostly still reaches one: straight to the exact test.
                    var box = new Vector3(reachRadius);
                    candidates = grid.Gather(near - box, near + box, out any);
                    if (!any || !body.TouchesAny && !AnyVolumeReached(candidates, near, reachRadius))
                    {
                        body.ClearTouching();
                        continue;
                    }
                }
                else if (reach == Reach.None)
                {
                    body.ClearTouching();
                    continue;
                }
                else
                {
                    // The clearance check already has every live volume near: no second look.
                    candidates = grid.Near;
                }

                // Mostly a body sits well inside or clear of each volume near it, which where its
                // centre roughly is settles; the exact centre is worked out only for one it might graze.
                placed = false;
                bmin = bmax = default;
            }
            else
            {
                body.GetBounds(out bmin, out bmax);
                candidates = grid.Gather(bmin, bmax, out any);
                if (!any)
                {
                    body.ClearTouching();
                    continue;
                }
            }

            // Only this pass fills it; a body that goes untested never needs it emptied.
            body.TouchingNext.Clear();

            for (var w = 0; w < candidates.Length; w++)
            {
                var bits = candidates[w];
                while (bits != 0)
                {
                    var v = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    if (placed && BoundsMiss(v, bmin, bmax)) continue;
                    var vol = grid.VolumeAt(v);
                    if (vol.GameObject == body.GameObject) continue;
                    var volBox = grid.BoxAt(v);
                    if (!placed)
                    {
                        if (!guessed)
                        {
                            guessed = true;
                            Guess(sphere!, t, near, radius, scale, ref guess, ref offset);
                        }

                        var sure = SureOf(volBox is not null, v, guess, radius, offset);
                        if (sure == Sure.Out) continue;
                        if (sure == Sure.Unsure)
                        {
                            placed = true;
                            Place(sphere!, t, radius, out centre, out bmin, out bmax);
                            if (BoundsMiss(v, bmin, bmax)) continue;
                        }
                    }

                    var overlaps = !placed || (sphere is not null && volBox is not null ? volBox.OverlapsSphere(centre, radius) : body.Overlaps(vol));
                    if (!overlaps) continue;
                    body.TouchingNext.Add(vol);
                    if (!Holds(body.Touching, vol)) entered.Add((body, vol));
                }
            }

            (body.Touching, body.TouchingNext) = (body.TouchingNext, body.Touching);
            body.TouchesAny = body.Touching.Count != 0;
            if (sphere is not null && !placed) Settle(sphere, t, body, near, radius, scale, guessed, guess, offset, layout);
        }

        foreach (var (body, vol) in entered)
        {
            // A contact reported earlier this frame may have destroyed or hidden either side.
            if (!body.IsLive || !vol.IsLive) continue;
            Notify(body.GameObject, vol);
            if (vol.IsLive && body.IsLive) Notify(vol.GameObject, body);
        }
    }

    private void NoteLiveBodies(bool split, int structureVersion)
    {
        var enabled = Collider.EnabledVersion;
        if (!split && structureVersion == seenStructure && enabled == seenEnabled) return;
        seenStructure = structureVersion;
        seenEnabled = enabled;
        for (var i = 0; i < bodyCount; i++) bodyLive[i] = bodyOf[i].IsLive;
    }

    private static float Sq(float v) => v * v;

    // How far rounding can move the distances near a point: far more than a float is off by at these sizes.
    private static float Rounding(Vector3 at) => 0.01f + 1e-4f * Largest.Axis(at);

    /// <summary>
    /// After a test that every volume's answer was sure of, how far the body's rough centre may
    /// move before one could change: kept while it is more than the centre's doubt.
    /// </summary>
    private void Settle(SphereCollider sphere, Transform t, Collider body, Vector3 near, float radius, float scale, bool guessed, Vector3 guess, float offset, int layout)
    {
        if (!guessed) Guess(sphere, t, near, radius, scale, ref guess, ref offset);
        if (!grid.LiveWord(out var live)) return;
        var slack = grid.Slack(guess, radius, SettleMargin);
        if (!(slack > offset + Rounding(guess))) return;
        body.SettledAt = guess;
        body.SettledSlack = slack;
        body.SettledRadius = radius;
        body.SettledLive = live;
        body.SettledOf = layout;
    }

    /// <summary>
    /// Where a sphere's centre lies roughly and how far from there it can be: from its rotation as
    /// far as it is known without working it out, or else anywhere within its offset of the origin
    /// (<paramref name="offset"/> as it comes).
    /// </summary>
    private static void Guess(SphereCollider sphere, Transform t, Vector3 near, float radius, float scale, ref Vector3 guess, ref float offset)
    {
        if (!t.TryRoughRotation(out var rough, out var drift) || !(drift < 1f)) return;
        guess = near + Vector3.Transform(sphere.Center * t.LocalScale, rough);
        offset = (radius + sphere.CenterLength * scale * drift) * 1.001f + 0.01f - radius;
    }

    private static void Place(SphereCollider sphere, Transform t, float radius, out Vector3 centre, out Vector3 bmin, out Vector3 bmax)
    {
        centre = t.PointInWorld(sphere.Center);
        bmin = centre - new Vector3(radius);
        bmax = centre + new Vector3(radius);
    }

    /// <summary>
    /// Whether a sphere whose centre lies within <paramref name="offset"/> of <paramref name="near"/>
    /// surely meets a box, surely misses it, or might do either. Sure only by a margin far beyond
    /// what rounding can move, so the exact test would say the same.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Sure SureOf(bool isBox, int volume, Vector3 near, float radius, float offset)
    {
        if (!isBox) return Sure.Unsure;
        var size = Largest.Axis(near);
        var margin = offset + 0.01f + 1e-4f * size;
        var distance = grid.DistanceTo(volume, near);
        if (distance + margin <= radius) return Sure.In;
        return distance - margin > radius ? Sure.Out : Sure.Unsure;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool BoundsMiss(int volume, Vector3 lo, Vector3 hi)
    {
        var vmin = grid.Min(volume);
        var vmax = grid.Max(volume);
        return lo.X > vmax.X || hi.X < vmin.X || lo.Y > vmax.Y || hi.Y < vmin.Y || lo.Z > vmax.Z || hi.Z < vmin.Z;
    }

    /// <summary>
    /// Whether a sphere that surely holds the body's (its reach about its rough centre) meets any
    /// candidate: a box by its own turned shape, any other volume by its bounds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool AnyVolumeReached(ReadOnlySpan<ulong> candidates, Vector3 near, float reach)
    {
        var lo = near - new Vector3(reach);
        var hi = near + new Vector3(reach);
        for (var w = 0; w < candidates.Length; w++)
        {
            var bits = candidates[w];
            while (bits != 0)
            {
                var v = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (BoundsMiss(v, lo, hi)) continue;
                var box = grid.BoxAt(v);
                if (box is null || box.OverlapsSphere(near, reach)) return true;
            }
        }

        return false;
    }

    // By reference, as the list's own search compares colliders, without its comparer.
    private static bool Holds(List<Collider> list, Collider c)
    {
        foreach (var x in CollectionsMarshal.AsSpan(list))
        {
            if (ReferenceEquals(x, c)) return true;
        }

        return false;
    }

    internal void Forget(Collider c)
    {
        c.ClearTouching();
        if (c.IsTrigger) return;
        foreach (var body in bodies) body.StopTouching(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        registrationsChanged = true;
        all.Remove(c);
        bodies.Remove(c);
        volumes.Remove(c);
        foreach (var body in bodies) body.StopTouching(c);
    }

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        registrationsChanged = true;
        all.Add(c);
    }

    /// <summary>True when the split was redone.</summary>
    private bool SyncRegistrations()
    {
        // The trigger flag may be set after the component is added, so its changes count too.
        if (!registrationsChanged && seenTriggerFlags == Collider.TriggerFlagVersion) return false;
        registrationsChanged = false;
        seenTriggerFlags = Collider.TriggerFlagVersion;
        bodies.Clear();
        volumes.Clear();
        foreach (var c in all)
        {
            (c.IsTrigger ? volumes : bodies).Add(c);
        }

        bodyCount = bodies.Count;
        if (bodyOf.Length < bodyCount)
        {
            var size = Math.Max(bodyCount, bodyOf.Length * 2);
            bodyOf = new Collider[size];
            sphereOf = new SphereCollider?[size];
            bodyTransformOf = new Transform[size];
            resting = new RestingBody[size];
            bodyLive = new bool[size];
        }

        // Those gone are let go of, so a destroyed body is not kept alive here.
        Array.Clear(bodyOf, bodyCount, bodyOf.Length - bodyCount);
        Array.Clear(sphereOf, bodyCount, sphereOf.Length - bodyCount);
        Array.Clear(bodyTransformOf, bodyCount, bodyTransformOf.Length - bodyCount);
        Array.Clear(resting, bodyCount, resting.Length - bodyCount);
        for (var i = 0; i < bodyCount; i++)
        {
            var body = bodies[i];
            bodyOf[i] = body;
            sphereOf[i] = body as SphereCollider;
            bodyTransformOf[i] = body.Transform;
            resting[i] = new RestingBody { Transform = body.Transform, Layout = -1 };
        }

        return true;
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
