/*
 * Turns a map's authored rails into templates, and builds a rail's objects when its template is
 * used. For lists one RouterTemplate per rail, holding its speeds, distances and camera pose
 * beside a factory that calls Build. Build makes the Router and its path, then the visible rail,
 * then the flags and gates under that rail's mesh holder, and last the end trigger. Positions
 * along the rail are authored as fractions of its length and turned into a point and rotation by
 * At.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Mathx;
using Looprail.Engine.Paths;
using Looprail.Engine.Physics;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>
/// The rail templates of a map: the path, the visible rail, the pay flags, the reward flags,
/// the epic gates, the end volume and the camera anchor, all placed along the authored path.
/// </summary>
internal static class RailTemplates
{
    private static readonly Color FlagCloth = Color.FromHex("#ff4d6d");
    private static readonly Color RewardCloth = Color.FromHex("#ffb703");
    private static readonly Color Dragon = Color.FromHex("#e63946");
    private static readonly Color Shark = Color.FromHex("#1d8cf8");
    /// <summary>
    /// One material shared by the locked gates of every rail, so changing it at run time would
    /// change them all.
    /// </summary>
    private static readonly Material LockedGate = new(new Color(0.6f, 0.6f, 0.65f, 0.5f));

    /// <summary>
    /// Nothing is built here: the factory keeps the rail's data and runs Build later. Speeds,
    /// distances and the camera pose are also written to the Router in Build, so a change to one
    /// place must be made in the other.
    /// </summary>
    public static List<RouterTemplate> For(MapData map)
    {
        var list = new List<RouterTemplate>();
        foreach (var rail in map.Rails)
        {
            var data = rail;
            var forward = data.LookDirection;
            list.Add(new RouterTemplate
            {
                Name = data.Name,
                Template = new Template($"Rail {data.Name}", () => Build(data)),
                ForwardPathDistance = data.ForwardPathDistance,
                BackwardPathDistance = data.BackwardPathDistance,
                properties = new RouterProperties { minSpeed = data.MinSpeed, maxSpeed = data.MaxSpeed, minParticleScale = 0.8f, maxParticleScale = 1.4f },
                CamPosition = data.CameraPosition,
                CamRotation = Angles.LookRotation(forward, Vector3.UnitY),
            });
        }

        return list;
    }

    /// <summary>
    /// Builds one rail from its data. The mesh holder must exist before the flags, since they are
    /// parented to it.
    /// </summary>
    private static GameObject Build(RailData data)
    {
        var root = new GameObject($"Rail {data.Name}");
        var router = root.AddComponent<Router>();
        var pathGo = Shapes.Empty("Path", root.Transform);
        pathGo.AddComponent<PathCreator>().path = data.Path;
        router.meshHolder = RailModel.Build(data, root.Transform);
        var cam = Shapes.Empty("CamPos", root.Transform, data.CameraPosition);
        cam.Transform.LocalRotation = Angles.LookRotation(data.LookDirection, Vector3.UnitY);
        router.camPos = cam.Transform;
        router.properties = new RouterProperties { minSpeed = data.MinSpeed, maxSpeed = data.MaxSpeed, minParticleScale = 0.8f, maxParticleScale = 1.4f };
        router.ForwardPathDistance = data.ForwardPathDistance;
        router.BackwardPathDistance = data.BackwardPathDistance;

        var path = data.Path;
        var length = path.Length;
        // The flags and gates stand with the visible rail, so they shrink away with it when the
        // rail is replaced instead of standing on in empty ground.
        var flagsGo = Shapes.Empty("Flags", router.meshHolder.Transform);
        var i = 0;
        foreach (var f in data.Flags)
        {
            // At is a fraction of the path: 0.25 on a rail 80 long puts the flag 20 units along,
            // turned the way the path runs there.
            var (p, q) = At(path, f.At * length);
            var parts = FlagModel.Build($"Flag {i++}", flagsGo.Transform, p, q, FlagCloth, rewardLook: false);
            var flag = parts.Root.AddComponent<RouterFlag>();
            flag.rotateTR = parts.Cloth;
            flag._routerFlagDir = f.Negative ? RouterFlagDir.Negative : RouterFlagDir.Positive;
        }

        foreach (var r in data.RewardFlags)
        {
            var (p, q) = At(path, r.At * length);
            // The holder carries the place and the reward component, and the model sits inside it
            // at the origin. The model can then be hidden or shown through afterRewardedModel
            // without switching off FlagRewarded itself.
            var holder = Shapes.Empty($"RewardFlag {r.Id}", flagsGo.Transform, p);
            holder.Transform.LocalRotation = q;
            var parts = FlagModel.Build("Model", holder.Transform, Vector3.Zero, Quaternion.Identity, RewardCloth, rewardLook: true);
            var inner = parts.Root.AddComponent<RouterFlag>();
            inner.rotateTR = parts.Cloth;
            var reward = holder.AddComponent<FlagRewarded>();
            reward.flagID = r.Id;
            reward.afterRewardedModel = parts.Root;
            router.rewardedFlags.Add(reward);
        }

        foreach (var g in data.EpicGates)
        {
            var (p, q) = At(path, g.At * length);
            var color = g.IsShark ? Shark : Dragon;
            var parts = GateModel.Build($"{(g.IsShark ? "Shark" : "Dragon")}Gate", flagsGo.Transform, p, q, color, g.IsShark);
            parts.Root.Tag = "Flag";
            var volume = parts.Root.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Center = new Vector3(0f, 1.5f, 0f);
            // 5 wide and 5 high, centred 1.5 up, so it reaches from 1 below the path to 4 above
            // it, and is 1.2 deep along the track.
            volume.Size = new Vector3(5f, 5f, 1.2f);
            var burst = Shapes.Empty("Sparks", parts.Root.Transform, new Vector3(0f, 5.5f, 0f)).AddComponent<ParticleEmitter>();
            // All 24 sparks come in one burst; with the emission rate at zero nothing trickles out
            // after it.
            burst.Burst = 24;
            burst.EmissionRate = 0f;
            burst.Duration = 0.3f;
            burst.Lifetime = 0.9f;
            burst.StartSpeed = 5f;
            burst.Spread = 70f;
            burst.StartSize = 0.35f;
            burst.EndSize = 0.05f;
            burst.StartColor = Color.FromHex("#fff3b0");
            burst.EndColor = color.WithAlpha(0f);
            burst.Gravity = new Vector3(0f, -6f, 0f);
            var gate = parts.Root.AddComponent<SpecailFlag>();
            gate.FlagType = g.IsShark ? SpecailFlagType.Shark : SpecailFlagType.Dragon;
            gate.FlagID = g.Id;
            gate._meshRenderer = parts.Main;
            // Made per gate in its own colour, while the locked look uses the shared material.
            gate._normaleMat = new Material(color);
            gate._lockMat = LockedGate;
            gate._particle = burst;
            gate._flagCollider = volume;
            var group = parts.Root.AddComponent<RendererGroup>();
            group.Main = parts.Main;
            group.Followers.AddRange(parts.Others);
            // The group copies Main's state to these parts in its late update, so starting them
            // off keeps them from showing before the gate's main part has been settled.
            foreach (var other in parts.Others) other.Enabled = false;
        }

        // The trigger stands 2.5 before the end, at 77.5 on a rail 80 long. Being 1.5 deep, it
        // ends about 1.75 short of the last point, so a train meets it while still on the path.
        var (endP, endQ) = At(path, length - 2.5f);
        var end = Shapes.Empty("PathEnd", root.Transform, endP);
        end.Transform.LocalRotation = endQ;
        end.Tag = "PathEnd";
        var endVolume = end.AddComponent<BoxCollider>();
        endVolume.IsTrigger = true;
        endVolume.Center = new Vector3(0f, 1f, 0f);
        endVolume.Size = new Vector3(5f, 5f, 1.5f);
        return root;
    }

    /// <summary>
    /// Stop holds distances beyond either end at that end instead of wrapping round to the other.
    /// </summary>
    private static (Vector3 Point, Quaternion Rotation) At(VertexPath path, float distance)
        => (path.GetPointAtDistance(distance, EndOfPathInstruction.Stop), path.GetRotationAtDistance(distance, EndOfPathInstruction.Stop));
}
