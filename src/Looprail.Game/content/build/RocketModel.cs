/*
 * Builds the rocket from plain shapes in two halves, Front and Back, and hands both to the Rocket
 * component together with the flame and the engine sound. The factory keeps the clip it was given
 * and makes a fresh set of objects whenever it runs. Forward is +Z throughout.
 */
using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>The rocket boost's template: a nose that rides ahead of the train and a booster behind it, with their engine sound.</summary>
internal static class RocketModel
{
    public static Template Template(AudioClip engine) => new("Rocket", () =>
    {
        var root = new GameObject("Rocket");
        var white = new Color(0.96f, 0.96f, 0.98f);
        var red = Color.FromHex("#e63946");

        var front = Shapes.Empty("Front", root.Transform);
        // Both halves start at zero scale, so they are unseen until scaled up. The shapes sit in a
        // child raised by 1.2, so the scaling grows them from the half's own origin and not from
        // their middle.
        front.Transform.LocalScale = Vector3.Zero;
        var nose = Shapes.Empty("Model", front.Transform, new Vector3(0f, 1.2f, 0f)).Transform;
        // The 90 degree turn about X lays the upright cylinder along Z, so its 2.2 height becomes
        // the hull's length.
        Shapes.Part("Hull", nose, ShapeKind.Cylinder, white, Vector3.Zero, new Vector3(1.1f, 2.2f, 1.1f), new Vector3(90f, 0f, 0f));
        Shapes.Part("Tip", nose, ShapeKind.Cone, red, new Vector3(0f, 0f, 1.6f), new Vector3(1.1f, 1.1f, 1.1f), new Vector3(90f, 0f, 0f));
        Shapes.Part("Window", nose, ShapeKind.Sphere, Color.FromHex("#4cc9f0"), new Vector3(0f, 0.5f, 0.3f), new Vector3(0.45f));

        var back = Shapes.Empty("Back", root.Transform);
        back.Transform.LocalScale = Vector3.Zero;
        var booster = Shapes.Empty("Model", back.Transform, new Vector3(0f, 1.2f, 0f)).Transform;
        Shapes.Part("Body", booster, ShapeKind.Cylinder, red, Vector3.Zero, new Vector3(1.2f, 1.6f, 1.2f), new Vector3(90f, 0f, 0f));
        foreach (var x in new[] { -0.75f, 0.75f })
            Shapes.Part("Fin", booster, ShapeKind.Box, white, new Vector3(x, -0.2f, -0.5f), new Vector3(0.5f, 0.08f, 0.8f));
        var flame = Shapes.Empty("Flame", booster, new Vector3(0f, 0f, -1f));
        // Turns the flame's local up towards -Z, out of the booster's tail.
        flame.Transform.LocalRotation = Looprail.Engine.Mathx.Angles.Euler(-90f, 0f, 0f);
        var ps = flame.AddComponent<ParticleEmitter>();
        ps.IsLooping = true;
        ps.EmissionRate = 40f;
        ps.Burst = 12;
        ps.Lifetime = 0.45f;
        ps.StartSpeed = 6f;
        ps.Spread = 18f;
        ps.StartSize = 0.7f;
        ps.EndSize = 0.1f;
        ps.StartColor = Color.FromHex("#ffd166");
        ps.EndColor = Color.FromHex("#ef476f").WithAlpha(0f);
        ps.Gravity = Vector3.Zero;

        var sound = root.AddComponent<AudioSource>();
        sound.Clip = engine;
        sound.Loop = true;
        sound.Volume = 0.5f;

        var rocket = root.AddComponent<Rocket>();
        // The outer transforms are passed, not the inner models, since they are the ones set to
        // zero scale.
        rocket.frontPart = front.Transform;
        rocket.backPart = back.Transform;
        rocket.ps = ps;
        rocket.audioSource = sound;
        return root;
    });
}
